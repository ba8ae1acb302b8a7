using Engine;
using Engine.Input;
using Engine.Rendering;

namespace Desktop;

/// <summary>
/// The demo content's world behind the in-game screen, standing in for a town scene: a camera, a sun, a
/// patch of ground with four posts, and the head-look camera following whatever the scripts hand to
/// <see cref="Follow"/> (the demo character). One finger (or the mouse) dragged off the UI orbits the
/// camera; two fingers pinching, or the wheel, zoom within the follow camera's limits.
/// </summary>
/// <remarks>Scripts add it to an object of their own when the in-game screen opens and destroy that object when it closes.</remarks>
public sealed class DemoInGameView : Behaviour
{
    /// <summary>Degrees of yaw (and pitch) per screen pixel dragged.</summary>
    public const float OrbitDegreesPerPixel = 0.3f;
    /// <summary>Zoom offset per pixel the two fingers move apart or together.</summary>
    public const float PinchOffsetPerPixel = 5f;
    /// <summary>Zoom offset per notch of the wheel (5 percent of the path at the follow camera's scale).</summary>
    public const float WheelOffsetPerNotch = 250f;
    public const float PitchMin = 0f;
    public const float PitchMax = 60f;

    static readonly Color Sky = new(0.42f, 0.62f, 0.86f, 1f);
    static readonly Color Ground = new(0.36f, 0.52f, 0.32f, 1f);

    // Pairs of a curve point's local position and its incoming handle: the path the camera rides behind
    // the look point, about 2 units away at its start and 10 at its end.
    static readonly Vector3[] Path =
    [
        new(0f, 0f, -2f), new(0f, -0.5f, 1f),
        new(0f, 0.6f, -6f), new(0f, -0.4f, 1.5f),
        new(0f, 2.2f, -10f), new(0f, -0.8f, 1.5f),
    ];

    readonly PanRecognizer m_Orbit = new(0.2f) { MaximumNumberOfTouches = 1 };
    HeadLookCamera? m_Follow;
    HeadLookCameraConfigObj? m_Holder;
    float m_PinchDistance = -1f;

    /// <summary>The follow camera, once the view is built.</summary>
    public HeadLookCamera? FollowCamera => m_Follow;

    /// <summary>The configuration the follow camera heads for (the orbit turns it).</summary>
    public HeadLookCameraConfig? Config => m_Holder != null ? m_Holder.m_Config : null;

    protected override void Created()
    {
        var cameraObject = new SceneObject("ViewCamera") { Tag = Tags.MainCamera };
        cameraObject.Transform.SetParent(Transform, false);
        cameraObject.Transform.SetPositionAndRotation(new Vector3(0f, 2f, -8f), Quaternion.Identity);
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Sky;
        // The UI camera draws the UI layer.
        camera.CullingMask = ~(1 << LayerMask.NameToLayer("UI"));

        var sun = new SceneObject("Sun");
        sun.Transform.SetParent(Transform, false);
        sun.AddComponent<Light>().Intensity = 1.1f;
        sun.Transform.Rotation = Quaternion.Euler(50f, -30f, 0f);
        RenderSettings.AmbientLight = new Color(0.45f, 0.45f, 0.5f, 1f);

        var ground = Primitive.Create(PrimitiveType.Plane);
        ground.Name = "Ground";
        ground.Transform.SetParent(Transform, false);
        ground.Transform.LocalScale = new Vector3(4f, 1f, 4f);
        ground.GetComponent<MeshRenderer>()!.Material!.Color = Ground;
        Color[] posts = [new(0.95f, 0.55f, 0.15f, 1f), new(0.85f, 0.2f, 0.25f, 1f), new(0.95f, 0.9f, 0.3f, 1f), new(0.3f, 0.45f, 0.9f, 1f)];
        for (int i = 0; i < posts.Length; i++)
        {
            var post = Primitive.Create(PrimitiveType.Cube);
            post.Name = "Post_" + i;
            post.Transform.SetParent(Transform, false);
            float angle = i * MathF.PI / 2f + MathF.PI / 4f;
            post.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 4f, 0.75f, MathF.Sin(angle) * 4f);
            post.Transform.LocalScale = new Vector3(0.6f, 1.5f, 0.6f);
            post.GetComponent<MeshRenderer>()!.Material!.Color = posts[i];
        }

        var control = new SceneObject("CameraCtrl");
        control.Transform.SetParent(Transform, false);
        control.SetActive(false);
        m_Holder = control.AddComponent<HeadLookCameraConfigObj>();
        var config = m_Holder.m_Config;
        config.m_HeadLookCameraType = HeadLookCameraType.Player;
        config.m_CameraFOV = 40f;
        config.m_PitchAngle = 12f;
        config.m_YawAngle = 0f;
        config.m_CameraSpeed = 8f;
        config.m_ChangeSpeed = 8f;
        config.m_DistancePectMin = 15f;
        config.m_CameraLookOffset = new Vector3(0f, 1f, 0f);
        config.CurvePoints = (Vector3[])Path.Clone();
        m_Follow = control.AddComponent<HeadLookCamera>();
        m_Follow.m_DistancePect_Init = 45f;
        control.SetActive(true);
        m_Holder.LoadToCurve(Path);
        m_Orbit.Recognized += OnOrbit;
    }

    protected override void OnEnabled() => GestureManager.Add(m_Orbit);

    protected override void OnDisabled()
    {
        GestureManager.Remove(m_Orbit);
        m_PinchDistance = -1f;
    }

    /// <summary>Follows <paramref name="target"/>: the camera is placed behind it at once and keeps following.</summary>
    public void Follow(Transform? target)
    {
        if (target == null || m_Follow == null) return;
        m_Follow.SetTarget(target, null, false);
        m_Follow.ChangeCameraImmediately = true;
        m_Follow.tempCameraChangeSpeed = m_Holder!.m_Config.m_CameraSpeed;
    }

    /// <summary>Turns the view about the target by screen pixels dragged (up tilts the camera down).</summary>
    public void Orbit(float dx, float dy)
    {
        var config = Config;
        if (config == null || !float.IsFinite(dx) || !float.IsFinite(dy)) return;
        config.m_YawAngle = Mathf.Repeat(config.m_YawAngle + dx * OrbitDegreesPerPixel, 360f);
        config.m_PitchAngle = Mathf.Clamp(config.m_PitchAngle - dy * OrbitDegreesPerPixel, PitchMin, PitchMax);
    }

    /// <summary>Zooms by a follow-camera offset: negative comes closer.</summary>
    public void Zoom(float offset) => m_Follow?.ChangeCameraDistanceByOffset(offset);

    protected override void Update()
    {
        float wheel = Engine.Input.Input.MouseScrollDelta.y;
        if (wheel != 0f) Zoom(-wheel * WheelOffsetPerNotch);

        if (Engine.Input.Input.TouchCount < 2)
        {
            m_PinchDistance = -1f;
            return;
        }
        float distance = Vector2.Distance(Engine.Input.Input.GetTouch(0).Position, Engine.Input.Input.GetTouch(1).Position);
        if (m_PinchDistance >= 0f) Zoom((m_PinchDistance - distance) * PinchOffsetPerPixel);
        m_PinchDistance = distance;
    }

    void OnOrbit(PanRecognizer pan)
    {
        if (pan.StartedOverUI || Engine.Input.Input.TouchCount > 1) return;
        var delta = pan.DeltaTranslation;
        Orbit(delta.x, delta.y);
    }
}
