namespace GameBase
{
    /// <summary>
    /// Blends the camera module's field of view to a value, or back to the one saved by the last blend to
    /// a value, over <see cref="ScaleTime"/>; it stops itself once there.
    /// </summary>
    public class CameraScaleTimer : Timer
    {
        public float TargetFov;
        public float ScaleTime;
        public float ScaleElapsed;
        public float StartFov;
        public CameraModule Module;

        /// <summary>Blends back to the saved field of view.</summary>
        public CameraScaleTimer(float trigger, float scaleTime) : base(trigger, -1f)
        {
            Module = CameraTimers.Module();
            ScaleTime = scaleTime;
            StartFov = Module.Fov;
            TargetFov = Module.LoadFov();
        }

        /// <summary>Blends to <paramref name="targetFov"/>, saving the present one for a later restoring timer.</summary>
        public CameraScaleTimer(float trigger, float targetFov, float scaleTime) : base(trigger, -1f)
        {
            Module = CameraTimers.Module();
            ScaleTime = scaleTime;
            StartFov = Module.Fov;
            Module.SaveFov();
            TargetFov = targetFov;
        }

        protected override void OnTimerUpdate(float dt)
        {
            if (ScaleTime <= ScaleElapsed)
            {
                Module.Fov = TargetFov;
                Stop();
            }
            else
            {
                Module.Fov = StartFov + (TargetFov - StartFov) * ScaleElapsed / ScaleTime;
            }
            ScaleElapsed += dt;
        }
    }
}
