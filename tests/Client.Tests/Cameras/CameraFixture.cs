using ClientTests.Core;
using Engine;
using Engine.Rendering;

namespace ClientTests.Cameras;

/// <summary>
/// A booted client (game manager and its camera module) on a headless screen of 1334 × 750, the design
/// size, with helpers to make main cameras, optionally under a rig.
/// </summary>
public sealed class CameraFixture : IDisposable
{
    public readonly BootFixture Boot;
    public readonly CameraModule Module;
    readonly List<string> _errors = new();

    public CameraFixture(int width = 1334, int height = 750)
    {
        Boot = new BootFixture(services: ClientServices.Default with { Console = new LogSink(OnLine) });
        DebugLog.SetEnableState(true, false);
        Screen.SetResolution(width, height, false);
        Boot.Boot();
        Module = (CameraModule)Boot.GameManager.GetGameModule("CameraModule");
    }

    /// <summary>A camera tagged as the main camera, at a local pose, under <paramref name="rig"/> when given.</summary>
    public static Camera MainCamera(string name, float fov = 60f, Transform? rig = null, Vector3 localPosition = default)
    {
        var cameraObject = new SceneObject(name) { Tag = Tags.MainCamera };
        if (rig != null) cameraObject.Transform.SetParent(rig, worldPositionStays: false);
        cameraObject.Transform.LocalPosition = localPosition;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = fov;
        return camera;
    }

    /// <summary>A rig object at a world pose, optionally under a parent of its own.</summary>
    public static Transform Rig(string name, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var rig = new SceneObject(name).Transform;
        if (parent != null) rig.SetParent(parent, worldPositionStays: false);
        rig.SetPositionAndRotation(position, rotation);
        return rig;
    }

    /// <summary>How many error lines of the client's log read exactly <paramref name="text"/>.</summary>
    public int CountErrors(string text)
    {
        lock (_errors) return _errors.Count(e => e == text);
    }

    void OnLine(DebugLog.LogType type, string text)
    {
        if (type != DebugLog.LogType.Error) return;
        lock (_errors) _errors.Add(text);
    }

    public void Frame(double seconds = 1.0 / 60.0) => Boot.Frame(seconds);

    public void Frames(int count, double seconds = 1.0 / 60.0) => Boot.Frames(count, seconds);

    public void Dispose() => Boot.Dispose();
}

/// <summary>Comparisons of engine values within a tolerance.</summary>
public static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Magnitude <= tolerance, $"expected {expected}, got {actual}");

    public static void Equal(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(Quaternion.Angle(expected, actual) <= degrees, $"expected {expected.EulerAngles}, got {actual.EulerAngles}");
}
