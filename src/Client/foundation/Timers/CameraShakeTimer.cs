using Engine;

namespace GameBase
{
    /// <summary>
    /// Shakes the main camera sideways, vertically or by zoom for <see cref="ShakeTime"/>: a sine of
    /// <see cref="Frequency"/> whose amplitude changes by <see cref="Acceleration"/> per second and stops
    /// at zero rather than changing sign.
    /// </summary>
    public class CameraShakeTimer : Timer
    {
        public float ShakeElapsed;
        public float ShakeTime;
        public eShakeType ShakeType;
        public float Amplitude;
        public float Frequency;
        public float Acceleration;
        public bool AmplitudePositive;

        public CameraShakeTimer(float trigger, float shakeTime, eShakeType type, float amplitude, float frequency, float acceleration)
            : base(trigger, shakeTime)
        {
            ShakeTime = shakeTime;
            ShakeType = type;
            Amplitude = amplitude;
            Frequency = frequency;
            Acceleration = acceleration;
            AmplitudePositive = amplitude >= 0f;
        }

        protected override void OnTimerUpdate(float dt)
        {
            float offset = 0f;
            if (ShakeElapsed < ShakeTime)
            {
                float s = MathF.Sin(ShakeElapsed * Frequency * 6.2831855f);
                Amplitude += Acceleration * dt;
                if ((AmplitudePositive && Amplitude <= 0f) || (!AmplitudePositive && Amplitude >= 0f)) Amplitude = 0f;
                offset = s * Amplitude;
            }
            ShakeElapsed += dt;

            var module = CameraTimers.Module();
            var (right, up, fov) = CameraTimers.Frame(module);
            switch (ShakeType)
            {
                case eShakeType.ZoomInAndOut: module.FovOffset = offset * fov; break;
                case eShakeType.UpAndDown: module.ParentPosOffset = up * offset; break;
                default: module.ParentPosOffset = right * offset; break;
            }
        }

        /// <summary>Puts the camera back at rest; the manager that called it drops the timer.</summary>
        public override void Stop() => CameraTimers.Module().ParentPosOffset = Vector3.Zero;
    }
}
