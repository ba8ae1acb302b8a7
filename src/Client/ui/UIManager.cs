using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The UI root: the canvas "UICanvas" with its scaler, the UI camera, the black safe camera, the panel
/// root "GUIRoot" and the UI event system, found in the scene or built in code on first use and kept
/// across scene loads; the screen scale factors; and the UI asset configuration (sprite and panel kinds
/// and ids to bundle assets). The component sits on the panel root.
/// </summary>
/// <remarks>Class-wide state, main thread only. The configuration tables survive <see cref="Reset"/>.</remarks>
public partial class UIManager : Behaviour
{
    /// <summary>The reference layout every panel is drawn for.</summary>
    public static readonly Vector2 ReferenceResolution = new(1334f, 750f);

    static UIManager? s_Instance
    {
        get => S.s_Instance;
        set => S.s_Instance = value;
    }

    static SceneObject? s_UICanvasObj
    {
        get => S.s_UICanvasObj;
        set => S.s_UICanvasObj = value;
    }

    static Canvas? s_UICanvas
    {
        get => S.s_UICanvas;
        set => S.s_UICanvas = value;
    }

    static CanvasScaler? s_CanvasScaler
    {
        get => S.s_CanvasScaler;
        set => S.s_CanvasScaler = value;
    }

    static Camera? s_UICamera
    {
        get => S.s_UICamera;
        set => S.s_UICamera = value;
    }

    static EventSystem? s_UIEventSystem
    {
        get => S.s_UIEventSystem;
        set => S.s_UIEventSystem = value;
    }

    static SceneObject? s_GUIRoot
    {
        get => S.s_GUIRoot;
        set => S.s_GUIRoot = value;
    }

    static float m_ScreenWidthScale
    {
        get => S.m_ScreenWidthScale;
        set => S.m_ScreenWidthScale = value;
    }

    static float m_ScreenHeightScale
    {
        get => S.m_ScreenHeightScale;
        set => S.m_ScreenHeightScale = value;
    }

    /// <summary>The singleton; the first call (and the first after <see cref="Reset"/>) finds or builds the UI root.</summary>
    public static UIManager? GetInst()
    {
        if (!s_Instance.IsAlive())
        {
            s_Instance = null;
            BuildOrFindRoot();
        }

        return s_Instance;
    }

    /// <summary>The UI camera (tagged "GuiCamera").</summary>
    public Camera? UICamera => s_UICamera.IsAlive() ? s_UICamera : null;

    /// <summary>The UI root's camera when the root exists, without building one.</summary>
    internal static Camera? ExistingUICamera => s_UICamera.IsAlive() ? s_UICamera : null;

    /// <summary>The object named "UICanvas".</summary>
    public static SceneObject? UICanvasObj => s_UICanvasObj.IsAlive() ? s_UICanvasObj : null;

    /// <summary>The event system the root made; null when the scene brought its own.</summary>
    public static EventSystem? UIEventSystem => s_UIEventSystem.IsAlive() ? s_UIEventSystem : null;

    /// <summary>Screen width over the reference width; 0 until the root component has started.</summary>
    public static float ScreenWidthScale => m_ScreenWidthScale;

    /// <summary>Screen height over the reference height; 0 until the root component has started.</summary>
    public static float ScreenHeightScale => m_ScreenHeightScale;

    /// <summary>Forgets the singleton and the UI camera, finds the root again and resets the camera's size.</summary>
    public static void Reset()
    {
        s_Instance = null;
        s_UICamera = null;
        GetInst();
        ResetUICameraOrthographicSize();
    }

    /// <summary>Does nothing: the root makes its event system when it is built.</summary>
    public static void CheckEventSystem()
    {
    }

    public static void SetUICameraOrthographicSize(float size)
    {
        if (s_UICamera.IsAlive())
        {
            s_UICamera!.OrthographicSize = size;
        }
    }

    // The scale factors, and the canvas match that keeps the whole reference layout on screen.
    protected override void Start()
    {
        var parent = Transform.Parent;
        var canvas = parent != null ? parent.SceneObject.GetComponent<Canvas>() : null;
        var scaler = parent != null ? parent.SceneObject.GetComponent<CanvasScaler>() : null;
        if (canvas == null || scaler == null)
        {
            return;
        }

        var reference = scaler.ReferenceResolution;
        if (reference.x <= 0f || reference.y <= 0f)
        {
            return;
        }

        m_ScreenWidthScale = Screen.Width / reference.x;
        if (m_ScreenWidthScale == 0f)
        {
            DebugLog.LogE("m_ScreenWidthScale = 0!!");
            m_ScreenWidthScale = 1f;
        }

        m_ScreenHeightScale = Screen.Height / reference.y;
        if (m_ScreenHeightScale == 0f)
        {
            DebugLog.LogE("m_ScreenHeightScale = 0!!");
            m_ScreenHeightScale = 1f;
        }

        scaler.MatchWidthOrHeight = m_ScreenWidthScale < m_ScreenHeightScale ? 0f : 1f;
    }

    static ClassState S => ClientWorld.Current.UIManagerState;

    /// <summary>The class-wide state of <see cref="UIManager"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public UIManager? s_Instance;
        public SceneObject? s_UICanvasObj;
        public Canvas? s_UICanvas;
        public CanvasScaler? s_CanvasScaler;
        public Camera? s_UICamera;
        public EventSystem? s_UIEventSystem;
        public SceneObject? s_GUIRoot;
        public float m_ScreenWidthScale;
        public float m_ScreenHeightScale;
    }
}
