using Engine;
using Engine.Rendering;

namespace GameBase
{
    /// <summary>Where the camera timers reach the camera game module and the main camera.</summary>
    internal static class CameraTimers
    {
        /// <summary>The "CameraModule" game module; it must be registered before a camera timer is made.</summary>
        public static CameraModule Module() =>
            CameraModule.Lookup() ?? throw new InvalidOperationException("The camera game module \"CameraModule\" is not registered");

        /// <summary>The main camera's right and up axes and its current field of view.</summary>
        public static (Vector3 right, Vector3 up, float fov) Frame(CameraModule module)
        {
            var camera = Camera.Main;
            if (camera.IsAlive()) return (camera!.Transform.Right, camera.Transform.Up, camera.FieldOfView);
            // Without a camera, the view the module would write.
            return (Vector3.Right, Vector3.Up, module.Fov + module.FovOffset);
        }
    }
}
