using Engine;
using Engine.Rendering;

public partial class UIManager
{
    // The Euler angles the character light of the UI shaders points along.
    static readonly Vector3 CharLightEuler = new(-147.02f, 13.7f, 0f);

    /// <summary>
    /// Publishes, for the UI shaders, the perspective projection that sees what the orthographic UI
    /// camera sees from its distance ("_PerspCamProj") and the character light direction
    /// ("_GlobalCharLight"), then puts the camera's orthographic size back to the reference size.
    /// </summary>
    public static void ResetUICameraOrthographicSize()
    {
        var camera = s_UICamera.IsAlive() ? s_UICamera! : null;
        if (camera == null)
        {
            return;
        }

        // The full vertical angle under which the orthographic view is seen from the camera's distance.
        float fov = MathF.Atan2(camera.OrthographicSize, MathF.Abs(camera.Transform.Position.z)) * 114.59156f;
        // The engine's projections are already in the device's clip space.
        var projection = Matrix4x4.Perspective(fov, camera.Aspect, camera.NearClipPlane, camera.FarClipPlane);
        Shader.SetGlobalMatrix("_PerspCamProj", projection);

        var light = Quaternion.Euler(CharLightEuler) * new Vector3(0f, 0f, 1f);
        // Three values (x, y, z); the fourth is unused.
        Shader.SetGlobalVector("_GlobalCharLight", new Vector4(light.x, light.y, light.z, 0f));

        float pixelsPerUnit = s_CanvasScaler.IsAlive() ? s_CanvasScaler!.ReferencePixelsPerUnit : ReferencePixelsPerUnit;
        camera.OrthographicSize = 375f / pixelsPerUnit;
    }
}
