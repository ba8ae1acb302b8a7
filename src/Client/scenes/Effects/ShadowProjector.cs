using Assets.Script.Utils;
using Engine;
using Engine.Rendering;

/// <summary>
/// Soft character shadows without shadow maps, on the scene object "ShadowProjector" beside a projector:
/// the registered casters (character models, moved to the layer "ShadowCaster") are drawn from the
/// light's direction with a replacement shader into a small texture by an orthographic camera fitted to
/// them every frame, and the projector throws that texture onto the layer "ShadowReceive". The scene
/// controllers register the player's models as they appear and clear them when they leave.
/// </summary>
public sealed class ShadowProjector : Behaviour
{
    public enum TextureWidthEnum
    {
        _16 = 16,
        _32 = 32,
        _64 = 64,
        _128 = 128,
        _256 = 256,
        _512 = 512,
    }

    public const string ObjectName = "ShadowProjector";
    public const string ShadowCasterLayerName = "ShadowCaster";
    public const string ShadowReceiveLayerName = "ShadowReceive";
    public const string CharacterLayerName = "Character";
    public const string DefaultLightObjectName = "Parkour_light_Cha";

    public SceneObject? m_LightObject;
    public Shader? shadowReplaceShader;
    public TextureWidthEnum m_TextureWidth = TextureWidthEnum._256;
    public TextureWidthEnum m_TextureHeight = TextureWidthEnum._256;
    public float m_ShadowFactor = 0.338f;
    [SerializeField] float m_BulerWidth = 1.0f;
    public float boundsOffset;

    Projector? m_Projector;
    Camera? m_ShadowCamera;
    RenderTexture? m_ShadowTexture;
    bool m_TextureNeeded;
    readonly List<Renderer> m_shadowCasterList = new();
    readonly List<SceneObject> m_CasterObjects = new();
    readonly List<SceneObject> m_ShadowObjList = new();
    readonly List<ShadowProjector> m_ShadowProjectorList = new();
    readonly List<Renderer> m_RendererScratch = new();

    public int TextureWidth
    {
        get => (int)m_TextureWidth;
        set => SetSetting(ref m_TextureWidth, (TextureWidthEnum)value);
    }

    public int TextureHeight
    {
        get => (int)m_TextureHeight;
        set => SetSetting(ref m_TextureHeight, (TextureWidthEnum)value);
    }

    public float ShadowFactor
    {
        get => m_ShadowFactor;
        set => SetSetting(ref m_ShadowFactor, value);
    }

    public float BulerWidth
    {
        get => m_BulerWidth;
        set => SetSetting(ref m_BulerWidth, value);
    }

    /// <summary>The shadow texture while casters are drawn into it, else null.</summary>
    internal RenderTexture? ShadowTexture => m_ShadowTexture.IsAlive() ? m_ShadowTexture : null;

    internal Camera? ShadowCamera => m_ShadowCamera.IsAlive() ? m_ShadowCamera : null;

    internal IReadOnlyList<Renderer> Casters => m_shadowCasterList;

    void SetSetting<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        m_TextureNeeded = true;
    }

    /// <summary>
    /// The scene's shadow projector: looked up (the object "ShadowProjector" through the scene scheduler)
    /// when none is cached, the cached one is destroyed, or <paramref name="refind"/> asks; a lookup that
    /// finds no object keeps what was cached.
    /// </summary>
    public static ShadowProjector? GetInstance(bool refind)
    {
        var s = S;
        if (!s.Instance.IsAlive() || refind)
        {
            var obj = SceneSchedulerNative.Find(ObjectName);
            if (obj != null)
                s.Instance = obj.GetComponent<ShadowProjector>();
        }
        return s.Instance.IsAlive() ? s.Instance : null;
    }

    /// <summary>Registers a model with the scene's projector; false when the scene has none.</summary>
    public static bool AddShadowCasterList(SceneObject? model, bool hideBlobShadow, bool refind)
    {
        var instance = GetInstance(refind);
        if (instance == null)
            return false;
        instance.SetShadowCasterList(model, hideBlobShadow);
        if (!instance.m_ShadowProjectorList.Contains(instance))
            instance.m_ShadowProjectorList.Add(instance);
        return true;
    }

    /// <summary>Releases the casters of every projector the scene's one holds, and shows the blob shadows it hid again.</summary>
    public static void RemoveAllShadowCasterList()
    {
        var instance = S.Instance;
        if (!instance.IsAlive())
            return;
        foreach (var projector in instance!.m_ShadowProjectorList)
        {
            if (projector.IsAlive())
                projector.RemoveShadowCasterList();
        }
        instance.m_ShadowProjectorList.Clear();
        foreach (var shadow in instance.m_ShadowObjList)
        {
            if (shadow.IsAlive())
                shadow.SetActive(true);
        }
        instance.m_ShadowObjList.Clear();
    }

    /// <summary>Points the scene's shadows along a light object's rotation.</summary>
    public static void SetLightObject(SceneObject? light)
    {
        var instance = GetInstance(true);
        instance?._SetLightObject(light);
    }

    public void _SetLightObject(SceneObject? light)
    {
        m_LightObject = light;
        if (light.IsAlive())
            Transform.Rotation = light!.Transform.Rotation;
    }

    /// <summary>
    /// Moves a model and everything below it to the caster layer and takes its renderers as casters;
    /// with <paramref name="hideBlobShadow"/> its "Shadow" child is switched off (and remembered).
    /// </summary>
    public void SetShadowCasterList(SceneObject? model, bool hideBlobShadow)
    {
        int casterLayer = LayerMask.NameToLayer(ShadowCasterLayerName);
        if (model.IsAlive())
        {
            if (!m_CasterObjects.Contains(model!))
                m_CasterObjects.Add(model!);
            if (casterLayer >= 0)
                SetLayer(model!, casterLayer);
            if (hideBlobShadow && model!.Transform.Find("Shadow") is { } blob)
            {
                var shadow = blob.SceneObject;
                if (!m_ShadowObjList.Contains(shadow))
                    m_ShadowObjList.Add(shadow);
                shadow.SetActive(false);
            }
        }
        if (!model.IsAlive() || casterLayer < 0 || model!.Layer != casterLayer)
            return;
        m_RendererScratch.Clear();
        model.GetComponentsInChildren(true, m_RendererScratch);
        foreach (var renderer in m_RendererScratch)
        {
            if (m_shadowCasterList.Contains(renderer))
                continue;
            m_shadowCasterList.Add(renderer);
            if (m_shadowCasterList.Count == 1)
                m_TextureNeeded = true;
        }
        m_RendererScratch.Clear();
    }

    /// <summary>Lets this projector's casters go: the texture is freed, camera and projector switched off, the models back on "Character".</summary>
    public void RemoveShadowCasterList()
    {
        m_shadowCasterList.Clear();
        if (m_ShadowTexture.IsAlive())
        {
            if (m_ShadowCamera.IsAlive())
            {
                m_ShadowCamera!.TargetTexture = null;
                m_ShadowCamera.Enabled = false;
            }
            if (m_Projector.IsAlive())
                m_Projector!.Enabled = false;
            DestroyImmediate(m_ShadowTexture!);
        }
        m_ShadowTexture = null;
        int character = LayerMask.NameToLayer(CharacterLayerName);
        foreach (var caster in m_CasterObjects)
        {
            if (caster.IsAlive() && character >= 0)
                SetLayer(caster, character);
        }
        m_CasterObjects.Clear();
    }

    protected override void Start()
    {
        m_Projector = GetComponent<Projector>();
        if (!m_ShadowCamera.IsAlive())
        {
            var camera = GetComponent<Camera>() ?? SceneObject.AddComponent<Camera>();
            camera.Orthographic = true;
            int casterLayer = LayerMask.NameToLayer(ShadowCasterLayerName);
            camera.CullingMask = casterLayer >= 0 ? 1 << casterLayer : 0;
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = new Color(0f, 0f, 0f, 0f);
            camera.SetReplacementShader(shadowReplaceShader, "RenderType");
            camera.OrthographicSize = 1f;
            camera.NearClipPlane = 0f;
            camera.FarClipPlane = 0.1f;
            camera.AllowHDR = false;
            camera.AllowMSAA = false;
            camera.Enabled = false;
            m_ShadowCamera = camera;
            if (m_Projector.IsAlive())
            {
                m_Projector!.Enabled = false;
                int receive = LayerMask.NameToLayer(ShadowReceiveLayerName);
                m_Projector.IgnoreLayers = receive >= 0 ? ~(1 << receive) : -1;
            }
        }
        if (!m_LightObject.IsAlive())
            m_LightObject = Transform.Parent?.Find(DefaultLightObjectName)?.SceneObject;
        if (m_LightObject.IsAlive())
            Transform.Rotation = m_LightObject!.Transform.Rotation;
    }

    protected override void LateUpdate()
    {
        if (!m_ShadowCamera.IsAlive() || !m_ShadowCamera!.SceneObject.ActiveInHierarchy || m_shadowCasterList.Count == 0)
            return;
        if (m_TextureNeeded)
            BuildShadowTexture();

        bool any = false;
        Bounds bounds = default;
        foreach (var caster in m_shadowCasterList)
        {
            if (!caster.IsAlive())
                continue;
            if (!any)
                bounds = caster.Bounds;
            else
                bounds.Encapsulate(caster.Bounds);
            any = true;
        }
        if (!any)
            return;
        bounds.Extents += new Vector3(boundsOffset, boundsOffset, boundsOffset);
        ShadowUtils.SetLightCamera(bounds, m_ShadowCamera);
        if (m_Projector.IsAlive())
        {
            m_Projector!.AspectRatio = m_ShadowCamera.Aspect;
            m_Projector.OrthographicSize = m_ShadowCamera.OrthographicSize;
            m_Projector.NearClipPlane = m_ShadowCamera.NearClipPlane;
            m_Projector.FarClipPlane = m_ShadowCamera.FarClipPlane;
        }
    }

    /// <summary>A new shadow texture of the set size, handed to the projector's material and made the camera's target.</summary>
    void BuildShadowTexture()
    {
        if (!m_Projector.IsAlive())
            return;
        if (m_ShadowTexture.IsAlive())
        {
            m_ShadowCamera!.TargetTexture = null;
            DestroyImmediate(m_ShadowTexture!);
        }
        var format = SystemInfo.GraphicsDeviceType == GraphicsDeviceType.OpenGLES3 ? RenderTextureFormat.ARGB4444 : RenderTextureFormat.ARGB32;
        m_ShadowTexture = new RenderTexture(Math.Max(1, TextureWidth), Math.Max(1, TextureHeight), 0, format)
        {
            Name = "ShadowTexture",
            AntiAliasing = 1,
            FilterMode = FilterMode.Bilinear,
            WrapMode = TextureWrapMode.Clamp,
        };
        var material = m_Projector!.Material;
        if (material != null)
        {
            material.SetTexture("_ShadowTex", m_ShadowTexture);
            material.SetFloat("_bulerWidth", m_BulerWidth);
            material.SetFloat("_shadowfactor", m_ShadowFactor);
        }
        m_ShadowCamera!.TargetTexture = m_ShadowTexture;
        m_ShadowCamera.Enabled = true;
        m_Projector.Enabled = true;
        m_TextureNeeded = false;
    }

    static void SetLayer(SceneObject root, int layer)
    {
        root.Layer = layer;
        foreach (Transform child in root.Transform)
            SetLayer(child.SceneObject, layer);
    }

    protected override void OnDestroyed()
    {
        if (m_ShadowTexture.IsAlive())
            DestroyImmediate(m_ShadowTexture!);
        m_ShadowTexture = null;
    }

    static ClassState S => ClientWorld.Current.ShadowProjectorState;

    /// <summary>The scene's shadow projector as last looked up, in the client world.</summary>
    internal sealed class ClassState
    {
        public ShadowProjector? Instance;
    }
}
