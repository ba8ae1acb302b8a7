/*
 * Freezes the picture of chosen cameras and animates it over the screen while the view behind it
 * changes. Instance gives the component, and its Start loads two templates asynchronously, whose
 * callbacks build the effect and its UI. A caller fills the list with ClearCamera and AddCamera,
 * then calls DoCaptureAndPlay, which renders the cameras, sets their culling masks to 0 and queues
 * two waits. Update advances those waits: one starts the clip, the other runs Finish, which hides
 * the effect, calls back and restores the masks. The static properties forward to a ClassState
 * held by the current client world, so that state outlives the component.
 */
using Engine;
using Engine.Animations;
using Engine.Rendering;
using GameBase;

/// <summary>
/// The switch screen of the adventure levels: renders a list of cameras into a texture, maps it onto
/// the animated switch effect in front of the UI, plays the effect's animation and gives the cameras
/// their culling masks back afterwards. One instance on the host object "UI_SwitchScreen_Update"; its
/// templates and timers are class-wide and live until <see cref="ReleaseAll"/>.
/// </summary>
/// <remarks>Main thread; the delays run on game time (a time scale of 0 holds the effect).</remarks>
public class UI_SwitchScreen_Update : Behaviour
{
    public const string HostName = "UI_SwitchScreen_Update";
    public const string EffectClipName = "Cut_Screen";

    /// <summary>
    /// Parallel to m_CamCullingMaskList: the mask saved at index i belongs to the camera at index
    /// i, so both lists must grow and clear together.
    /// </summary>
    public readonly List<Camera?> m_CamToRenderList = new();
    public readonly List<int> m_CamCullingMaskList = new();
    /// <summary>
    /// Read once, when the component is created; a later change of the window size does not reach
    /// it. The Max keeps a height of 0 from dividing by zero.
    /// </summary>
    public float ScreenAspect = (float)Screen.Width / Math.Max(1, Screen.Height);
    public int CaptureHeight = 320;
    public int CaptureWidth;
    public int CaptureDepthBits = 24;
    public float EdgePadding = 1f;
    public Animation? EffectAnimation;
    public float EffectLength;

    public static string SwitchTemplateName
    {
        get => S.SwitchTemplateName;
        set => S.SwitchTemplateName = value;
    }

    public static string UITemplateName
    {
        get => S.UITemplateName;
        set => S.UITemplateName = value;
    }

    public static Template? SwitchTemplate
    {
        get => S.SwitchTemplate;
        set => S.SwitchTemplate = value;
    }

    public static Template? SwitchUITemplate
    {
        get => S.SwitchUITemplate;
        set => S.SwitchUITemplate = value;
    }

    public static SceneObject? SwitchEffect
    {
        get => S.SwitchEffect;
        set => S.SwitchEffect = value;
    }

    public static SceneObject? SwitchUI
    {
        get => S.SwitchUI;
        set => S.SwitchUI = value;
    }

    /// <summary>The effect's renderer (its first mesh renderer), whose material shows the capture.</summary>
    public static Renderer? EffectRenderer
    {
        get => S.EffectRenderer;
        set => S.EffectRenderer = value;
    }

    /// <summary>
    /// Owned by this class: each new capture and ReleaseUI destroy the current texture, so a
    /// reference kept elsewhere goes dead.
    /// </summary>
    public static RenderTexture? CaptureTexture
    {
        get => S.CaptureTexture;
        set => S.CaptureTexture = value;
    }

    public static Camera? m_ShowCamera
    {
        get => S.m_ShowCamera;
        set => S.m_ShowCamera = value;
    }

    /// <summary>A black background; nothing in the client fills this slot.</summary>
    public static SceneObject? BlackBGObj
    {
        get => S.BlackBGObj;
        set => S.BlackBGObj = value;
    }

    public static SceneObject? SwitchHost
    {
        get => S.SwitchHost;
        set => S.SwitchHost = value;
    }

    public static TimerMgr SwitchTimers => S.SwitchTimers;

    /// <summary>Whether the graphics device is OpenGL ES 3 (the captures then use a 16-bit format).</summary>
    internal static Func<bool> IsOpenGLES3
    {
        get => S.IsOpenGLES3;
        set => S.IsOpenGLES3 = value;
    }

    static UI_SwitchScreen_Update? s_instance
    {
        get => S.s_instance;
        set => S.s_instance = value;
    }

    /// <summary>The component; the first use finds or makes its host under the UI camera's parent.</summary>
    public static UI_SwitchScreen_Update Instance
    {
        get
        {
            // A reference to a destroyed component fails IsAlive, so the lookup below runs again
            // instead of handing out a dead object.
            if (s_instance.IsAlive()) return s_instance!;
            var host = SceneObject.Find(HostName) ?? new SceneObject(HostName);
            var component = host.GetComponent<UI_SwitchScreen_Update>();
            if (component == null)
            {
                // Parent, layer and position are set only when the component is added; a host
                // found with the component already on it keeps its own. NameToLayer gives a
                // negative number for an unknown layer, which becomes layer 0 here.
                component = host.AddComponent<UI_SwitchScreen_Update>();
                var uiCamera = UIManager.GetInst()?.UICamera;
                if (uiCamera.IsAlive() && uiCamera!.Transform.Parent != null) host.Transform.SetParent(uiCamera.Transform.Parent, false);
                host.Name = HostName;
                host.Layer = LayerMask.NameToLayer("UI") is var ui and >= 0 ? ui : 0;
                host.Transform.LocalPosition = new Vector3(0, 0, 60);
            }
            SwitchHost = host;
            s_instance = component;
            return component;
        }
    }

    public RenderTextureFormat m_RenderTextureFormat => IsOpenGLES3() ? RenderTextureFormat.ARGB1555 : RenderTextureFormat.ARGB32;

    /// <summary>The template names of the switch effect and its UI; they take effect at the next load.</summary>
    public static void SetPrefabName(string switchTemplateName, string uiTemplateName)
    {
        // ReleaseAll releases the templates by these same names, so change them before the
        // templates load or after ReleaseAll, not in between.
        SwitchTemplateName = switchTemplateName;
        UITemplateName = uiTemplateName;
    }

    protected override void Start()
    {
        // The greatest depth makes this camera draw after the others, and clearing only depth
        // keeps what they have drawn. It sees just the "UI" layer and stays disabled until Play.
        m_ShowCamera = GetComponent<Camera>() ?? SceneObject.AddComponent<Camera>();
        m_ShowCamera.Orthographic = true;
        m_ShowCamera.NearClipPlane = -1f;
        m_ShowCamera.FarClipPlane = 50f;
        m_ShowCamera.Depth = float.MaxValue;
        m_ShowCamera.CullingMask = LayerMask.GetMask("UI");
        m_ShowCamera.ClearFlags = CameraClearFlags.Depth;
        var uiCamera = UIManager.GetInst()?.UICamera;
        if (uiCamera.IsAlive()) m_ShowCamera.OrthographicSize = uiCamera!.OrthographicSize;
        m_ShowCamera.Enabled = false;

        // The effect and its UI do not exist until these callbacks have run, which is why the
        // other methods test IsAlive before touching them. A result that is not a Template becomes
        // null, and the create methods then build nothing.
        if (SwitchUITemplate == null)
            Velder.ResourceManager.LoadPrefabAsync(UITemplateName, loaded =>
            {
                SwitchUITemplate = loaded as Template;
                CreateSwitchUI();
            });
        if (SwitchTemplate == null)
            Velder.ResourceManager.LoadPrefabAsync(SwitchTemplateName, loaded =>
            {
                SwitchTemplate = loaded as Template;
                CreateSwitchEffect();
            });
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// The waits advance only here, so no delay runs out while this component is not being updated.
    /// </summary>
    protected override void Update() => SwitchTimers.OnUpdate(Time.DeltaTime);

    void CreateSwitchUI()
    {
        // An existing UI is kept, whereas CreateSwitchEffect replaces an existing effect.
        if (SwitchUI.IsAlive() || SwitchUITemplate == null) return;
        SwitchUI = SwitchUITemplate.Instantiate(Transform, false);
        SetLayer(SwitchUI, "UI");
        SwitchUI.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1.1f);
        SwitchUI.Transform.LocalPosition = new Vector3(1, 0, 0);
        SwitchUI.SetActive(false);
    }

    void CreateSwitchEffect()
    {
        if (SwitchEffect.IsAlive()) Destroy(SwitchEffect!);
        if (SwitchTemplate == null) return;
        SwitchEffect = SwitchTemplate.Instantiate(Transform, false);
        SetLayer(SwitchEffect, "UI");
        SwitchEffect.SetActive(false);
        SwitchEffect.Transform.LocalScale = Vector3.One;
        SwitchEffect.Transform.LocalPosition = Vector3.Zero;
        EffectRenderer = SwitchEffect.GetComponentInChildren<Renderer>(true);
        EffectAnimation = SwitchEffect.GetComponentInChildren<Animation>(true);
        // A missing clip counts as length 0, so the finish then comes after delay + hold alone.
        EffectLength = EffectAnimation?[EffectClipName]?.Length ?? 0f;
        var canvas = SceneObject.Find("UICanvas");
        if (canvas.IsAlive() && canvas!.Transform is Engine.UI.RectTransform rect)
        {
            var size = rect.Rect;
            // Sizes the effect to the canvas at 100 canvas units per unit of scale, with the
            // padding added first: a 1280 x 720 canvas and a padding of 1 give 12.81 x 7.21.
            // Without such a canvas the scale stays at one.
            SwitchEffect.Transform.LocalScale = new Vector3((size.Width + EdgePadding) / 100f, (size.Height + EdgePadding) / 100f, 1f);
        }
    }

    static void SetLayer(SceneObject target, string layerName)
    {
        // Sets the whole subtree, because m_ShowCamera renders by layer and a child left on
        // another layer would not be drawn by it. An unknown layer name changes nothing.
        int layer = LayerMask.NameToLayer(layerName);
        if (layer < 0) return;
        target.Layer = layer;
        foreach (Transform child in target.Transform) SetLayer(child.SceneObject, layerName);
    }

    public void SetSwitchScreenParam(int depthBits, int captureHeight)
    {
        // Used from the next capture on; the width is not set here but follows from the height and
        // ScreenAspect.
        CaptureDepthBits = depthBits;
        CaptureHeight = captureHeight;
    }

    public void ClearCamera()
    {
        // The saved masks go too, so call ResetCamera first if captured cameras are still waiting
        // for theirs.
        m_CamToRenderList.Clear();
        m_CamCullingMaskList.Clear();
    }

    /// <summary>Appends a camera to capture (its saved mask 0) unless it is listed already.</summary>
    public void AddCamera(Camera? camera)
    {
        // The order of adding matters, since the first camera ends up on top. A null is accepted,
        // once, and skipped by the capture.
        if (m_CamToRenderList.Contains(camera)) return;
        m_CamToRenderList.Add(camera);
        m_CamCullingMaskList.Add(0);
    }

    /// <summary>Captures the cameras and plays the effect: the animation after the delay, the finish after delay + clip length + hold.</summary>
    public void DoCaptureAndPlay(float delay, float hold, bool autoCloseBlackBG, Action? onFinish)
    {
        var uiCamera = UIManager.GetInst()?.UICamera;
        // The UI camera's size may have changed since Start copied it, and the effect would then
        // appear at the wrong scale.
        if (m_ShowCamera.IsAlive() && uiCamera.IsAlive() && m_ShowCamera!.OrthographicSize != uiCamera!.OrthographicSize)
            m_ShowCamera.OrthographicSize = uiCamera.OrthographicSize;
        CaptureAndPlay(delay, hold, autoCloseBlackBG, onFinish);
    }

    void CaptureAndPlay(float delay, float hold, bool autoCloseBlackBG, Action? onFinish)
    {
        // Hidden before the capture, so that an effect still showing from an earlier run does not
        // get into the new picture through a camera that sees the UI layer.
        if (SwitchEffect.IsAlive()) SwitchEffect!.SetActive(false);
        if (CaptureTexture.IsAlive()) Destroy(CaptureTexture!);
        CaptureTexture = null;
        // Without a renderer there is nothing to show the picture on, so no camera is rendered and
        // no mask is changed.
        if (EffectRenderer.IsAlive()) CaptureCameras();
        if (EffectAnimation.IsAlive()) EffectAnimation!.Stop();
        Play(delay, hold, autoCloseBlackBG, onFinish);
    }

    void CaptureCameras()
    {
        // The cast drops the fraction: an aspect of 1920 / 1080 and a height of 320 give 568.9, so
        // 568.
        CaptureWidth = (int)(ScreenAspect * CaptureHeight);
        var format = m_RenderTextureFormat;
        CaptureTexture = new RenderTexture(CaptureWidth, CaptureHeight, CaptureDepthBits, format);
        var temporary = RenderTexture.GetTemporary(CaptureWidth, CaptureHeight, CaptureDepthBits, format);
        var previous = RenderTexture.Active;
        RenderTexture.Active = temporary;
        // Backwards: the scene cameras, added last, draw first; the UI camera, added first, draws on top.
        for (int i = m_CamToRenderList.Count - 1; i >= 0; i--)
        {
            var camera = m_CamToRenderList[i];
            if (!camera.IsAlive()) continue;
            // The camera's own target is put back right after the render, so only this one picture
            // goes to the shared temporary texture.
            var target = camera!.TargetTexture;
            camera.TargetTexture = temporary;
            camera.Render();
            camera.TargetTexture = target;
            // The mask is saved after the render and before it is zeroed; from then on the camera
            // draws no layer until ResetCamera. Capturing the same list again before that would
            // save the 0.
            m_CamCullingMaskList[i] = camera.CullingMask;
            camera.CullingMask = 0;
        }
        RenderTexture.Active = previous;
        // The temporary goes back to the pool and may be reused, so the picture is copied to a
        // texture that lasts as long as the effect shows it.
        Graphics.Blit(temporary, CaptureTexture);
        RenderTexture.ReleaseTemporary(temporary);
        var material = EffectRenderer!.Material;
        material?.SetTexture("_MainTex", CaptureTexture);
    }

    void Play(float delay, float hold, bool autoCloseBlackBG, Action? onFinish)
    {
        if (m_ShowCamera.IsAlive()) m_ShowCamera!.Enabled = true;
        SetBlackBGShow(true);
        if (SwitchUI.IsAlive()) SwitchUI!.SetActive(true);
        if (!SwitchEffect.IsAlive() || !EffectAnimation.IsAlive()) return;
        SwitchEffect!.SetActive(true);
        // A delay of 0 becomes 0.01 seconds. With a clip of 1.5 and a hold of 0.5, the clip starts
        // at 0.01 and Finish runs at 2.01.
        float d = delay == 0 ? 0.01f : delay;
        SwitchTimers.Wait(d + EffectLength + hold, () => Finish(autoCloseBlackBG, onFinish));
        SwitchTimers.Wait(d, () =>
        {
            // Checked again because the effect may have been destroyed during the wait.
            if (EffectAnimation.IsAlive()) EffectAnimation!.Play(EffectClipName);
        });
    }

    void Finish(bool autoCloseBlackBG, Action? onFinish)
    {
        if (SwitchEffect.IsAlive()) SwitchEffect!.SetActive(false);
        // When false, the background stays up and the caller hides it with SetBlackBGShow(false).
        if (autoCloseBlackBG) SetBlackBGShow(false);
        if (SwitchUI.IsAlive()) SwitchUI!.SetActive(false);
        // The callback runs while the show camera is still enabled and the captured cameras still
        // have mask 0. It must leave the camera list alone, because ResetCamera reads it just
        // afterwards.
        onFinish?.Invoke();
        if (m_ShowCamera.IsAlive()) m_ShowCamera!.Enabled = false;
        ResetCamera();
    }

    public void SetBlackBGShow(bool show)
    {
        if (BlackBGObj.IsAlive()) BlackBGObj!.SetActive(show);
    }

    /// <summary>Gives every listed camera that still exists its saved culling mask back.</summary>
    public void ResetCamera()
    {
        for (int i = m_CamToRenderList.Count - 1; i >= 0; i--)
        {
            var camera = m_CamToRenderList[i];
            // A saved 0 marks a camera that was listed but not captured, and its present mask is
            // kept. The saved values stay in the list, so calling this again applies them again.
            if (camera.IsAlive() && m_CamCullingMaskList[i] != 0) camera!.CullingMask = m_CamCullingMaskList[i];
        }
    }

    /// <summary>Calls the action after that many seconds of game time.</summary>
    public void DelayCallLuaFunction(float seconds, Action? action)
    {
        // Shares its timers with the effect, so ReleaseUI drops these calls as well.
        if (action != null) SwitchTimers.Wait(seconds, () => action());
    }

    public static void ReleaseUI()
    {
        if (SwitchEffect.IsAlive()) Destroy(SwitchEffect!);
        SwitchEffect = null;
        if (BlackBGObj.IsAlive()) Destroy(BlackBGObj!);
        // Drops each pending wait: a Finish still queued will not run, and neither will its
        // callback or its ResetCamera. The templates and the host stay.
        SwitchTimers.Clear();
        if (CaptureTexture.IsAlive()) Destroy(CaptureTexture!);
        CaptureTexture = null;
    }

    /// <summary>Releases everything; the next <see cref="Instance"/> builds it all again.</summary>
    public static void ReleaseAll()
    {
        ReleaseUI();
        if (SwitchUITemplate != null)
        {
            Velder.ResourceManager.ReleaseResource(UITemplateName);
            SwitchUITemplate = null;
        }
        if (SwitchTemplate != null)
        {
            // Destroyed at once, since Instance looks the host up by name and must not find the
            // old one. Clearing s_instance makes the next use build a new component, whose Start
            // loads the templates again.
            if (SwitchHost.IsAlive()) DestroyImmediate(SwitchHost!);
            SwitchHost = null;
            s_instance = null;
            Velder.ResourceManager.ReleaseResource(SwitchTemplateName);
            SwitchTemplate = null;
        }
    }

    /// <summary>
    /// Looked up through the current client world on each access, so a different world brings its
    /// own templates, timers and instance.
    /// </summary>
    static ClassState S => ClientWorld.Current.UI_SwitchScreen_UpdateState;

    /// <summary>The class-wide state of <see cref="UI_SwitchScreen_Update"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public string SwitchTemplateName = "Cut_Screen";
        public string UITemplateName = "Door_201";
        public Template? SwitchTemplate;
        public Template? SwitchUITemplate;
        public SceneObject? SwitchEffect;
        public SceneObject? SwitchUI;
        public Renderer? EffectRenderer;
        public RenderTexture? CaptureTexture;
        public Camera? m_ShowCamera;
        public SceneObject? BlackBGObj;
        public SceneObject? SwitchHost;
        public readonly TimerMgr SwitchTimers = new();
        /// <summary>
        /// A replaceable check, made anew for each capture. It looks for the text anywhere in the
        /// device name, ignoring case: "OpenGL ES 3.2" matches, "OpenGL ES 2.0" does not.
        /// </summary>
        public Func<bool> IsOpenGLES3 = () => SystemInfo.GraphicsDeviceName.Contains("OpenGL ES 3", StringComparison.OrdinalIgnoreCase);
        public UI_SwitchScreen_Update? s_instance;
    }
}
