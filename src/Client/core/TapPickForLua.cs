using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using LuaHost;

/// <summary>
/// Taps on 3D scene objects for scripts: each named click is a tap recogniser whose taps (those not over
/// UI) cast a ray from <see cref="mainCamera"/> and report the nearest hit object to a Lua function.
/// Before <see cref="SetMainCamera"/> is called, taps cast from the engine's main camera.
/// </summary>
public class TapPickForLua
{
    /// <summary>The camera taps are cast from.</summary>
    public static Camera? mainCamera
    {
        get => S.mainCamera;
        set => S.mainCamera = value;
    }

    /// <summary>The recognisers by the names their callers chose.</summary>
    public static Dictionary<string, TapRecognizer> recognizers => S.recognizers;

    static Dictionary<string, Handler> s_Handlers => S.s_Handlers;
    static EngineHost? s_Host
    {
        get => S.s_Host;
        set => S.s_Host = value;
    }

    /// <summary>Starts reporting taps on scene objects to <paramref name="function"/> under <paramref name="name"/>.</summary>
    /// <exception cref="ArgumentException">The name is already in use; the earlier click stays in place.</exception>
    public static void AddClick(string name, LuaFunction function)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(function);
        ForgetOtherHosts();
        if (recognizers.ContainsKey(name))
            throw new ArgumentException("a tap pick named '" + name + "' already exists", nameof(name));
        var recognizer = new TapRecognizer();
        var handler = new Handler(function);
        recognizer.Recognized += handler.OnTap;
        recognizers.Add(name, recognizer);
        s_Handlers.Add(name, handler);
        GestureManager.Add(recognizer);
    }

    /// <summary>Stops the click of that name and releases its function; an unknown name changes nothing.</summary>
    public static void RemoveClick(string name)
    {
        if (name == null || !recognizers.Remove(name, out var recognizer))
            return;
        GestureManager.Remove(recognizer);
        if (s_Handlers.Remove(name, out var handler))
            handler.Function.Dispose();
    }

    /// <summary>Casts taps from the camera of <paramref name="cameraObject"/> (none when it has no camera).</summary>
    public static void SetMainCamera(SceneObject? cameraObject) =>
        mainCamera = cameraObject.IsAlive() ? cameraObject!.GetComponent<Camera>() : null;

    // The gesture manager starts empty with every host: clicks of an earlier host are gone.
    static void ForgetOtherHosts()
    {
        var host = EngineHost.Current;
        if (ReferenceEquals(host, s_Host))
            return;
        s_Host = host;
        foreach (var handler in s_Handlers.Values)
            handler.Function.Dispose();
        s_Handlers.Clear();
        recognizers.Clear();
    }

    internal sealed class Handler
    {
        public readonly LuaFunction Function;

        public Handler(LuaFunction function) => Function = function;

        public void OnTap(TapRecognizer recognizer)
        {
            if (recognizer.StartedOverUI)
                return;
            var camera = mainCamera.IsAlive() ? mainCamera : Camera.Main;
            if (camera == null)
                return;
            var at = recognizer.TouchLocation();
            var ray = camera.ScreenPointToRay(new Vector3(at.x, at.y, 0f));
            if (Physics.Raycast(ray, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers) && Function.IsAlive)
                Function.Call(hit.SceneObject);
        }
    }

    static ClassState S => ClientWorld.Current.TapPickForLuaState;

    /// <summary>The class-wide state of <see cref="TapPickForLua"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public Camera? mainCamera;
        public readonly Dictionary<string, TapRecognizer> recognizers = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Handler> s_Handlers = new(StringComparer.Ordinal);
        public EngineHost? s_Host;
    }
}
