using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The blurred still picture some panels are shown over. <see cref="Snapshot()"/> renders the main
/// camera and the UI camera into a reduced texture and blurs it with the blur shader (a down-sampling
/// pass, then both blur directions a few times on temporaries); <see cref="Mount"/> puts it behind a
/// panel as the panel's first child. One per client world, made on first use; main thread only.
/// </summary>
public sealed class BlurShotManager
{
    public const string ShaderName = "TorviGame/Efx/RapidBlurEffect";
    public const string TemplatePath = "UIPrefab/UI_BlurBackgroundShot";
    public const string MountedName = "UI_BlurBackgroundShot(Clone)";
    const string DownSampleValueName = "_DownSampleValue";
    // Past this the picture would be a pixel or two: scripts asking for more get this.
    const int MaxDownSample = 10;
    // Each iteration is two full passes: a script asking for thousands would hold the frame for seconds.
    const int MaxIterations = 16;

    BlurOptions m_Options = BlurOptions.Default;
    Shader? m_Shader;
    bool m_ShaderSought;
    Material? m_Material;
    RenderTexture? m_Snapshot;
    SceneObject? m_Mounted;
    /// <summary>What the remembered background shows: the current snapshot, or one it replaced.</summary>
    RenderTexture? m_MountedShot;

    static Template? s_template
    {
        get => S.s_template;
        set => S.s_template = value;
    }

    public static BlurShotManager Instance => ClientWorld.Current.BlurShotManager;

    /// <summary>The options of the last snapshot.</summary>
    public BlurOptions Options => m_Options;

    /// <summary>The snapshot, or none.</summary>
    public Texture? SnapshotTexture => m_Snapshot.IsAlive() ? m_Snapshot : null;

    /// <summary>The blur material, once made.</summary>
    internal Material? BlurMaterial => m_Material.IsAlive() ? m_Material : null;

    public void Snapshot() => Snapshot(BlurOptions.Default);

    /// <summary>
    /// Takes a snapshot with <paramref name="options"/>; it replaces the stored one (a background already
    /// mounted keeps showing the old one). Without a main camera the picture stays blank, and is still
    /// blurred and kept.
    /// </summary>
    public void Snapshot(BlurOptions options)
    {
        int down = Math.Clamp(options.DownSampleNum, 0, MaxDownSample);
        if (down != options.DownSampleNum)
            DebugLog.LogW("BlurShotManager: a down-sampling of {0} is taken as {1}", options.DownSampleNum, down);
        int iterations = Math.Clamp(options.BlurIterations, 0, MaxIterations);
        if (iterations != options.BlurIterations)
            DebugLog.LogW("BlurShotManager: {0} blur iterations are taken as {1}", options.BlurIterations, iterations);
        m_Options = options;
        int width = Math.Max(1, Screen.Width >> down), height = Math.Max(1, Screen.Height >> down);
        var snapshot = new RenderTexture(width, height, 16, RenderTextureFormat.ARGB32) { Name = "BlurShot", FilterMode = FilterMode.Bilinear };
        ForgetSnapshot();
        m_Snapshot = snapshot;

        RenderTexture.Active = snapshot;
        var main = Camera.Main;
        if (main != null)
        {
            var ui = UIManager.ExistingUICamera;
            main.TargetTexture = snapshot;
            main.Render();
            if (ui != null)
            {
                ui.TargetTexture = snapshot;
                ui.Render();
                ui.TargetTexture = null;
            }
            main.TargetTexture = null;
            RenderTexture.Active = null;
        }
        Blur(snapshot, down, options.BlurSpreadSize, iterations);
    }

    /// <summary>Down-samples into a temporary through pass 0, then blurs in both directions (passes 1 and 2) once per iteration, and copies the result back.</summary>
    void Blur(RenderTexture snapshot, int down, float spread, int iterations)
    {
        var material = TakeMaterial();
        if (material == null)
            return;
        float s = 1f / (1 << down);
        int width = snapshot.Width, height = snapshot.Height;
        material.SetFloat(DownSampleValueName, spread * s);
        var a = RenderTexture.GetTemporary(width, height, 0, snapshot.Format);
        a.FilterMode = FilterMode.Bilinear;
        Graphics.Blit(snapshot, a, material, 0);
        for (int i = 0; i < iterations; i++)
        {
            material.SetFloat(DownSampleValueName, s * spread + i);
            var b = RenderTexture.GetTemporary(width, height, 0, snapshot.Format);
            b.FilterMode = FilterMode.Bilinear;
            Graphics.Blit(a, b, material, 1);
            RenderTexture.ReleaseTemporary(a);
            a = RenderTexture.GetTemporary(width, height, 0, snapshot.Format);
            a.FilterMode = FilterMode.Bilinear;
            Graphics.Blit(b, a, material, 2);
            RenderTexture.ReleaseTemporary(b);
        }
        snapshot.DiscardContents();
        Graphics.Blit(a, snapshot);
        RenderTexture.ReleaseTemporary(a);
        RenderTexture.Active = null;
    }

    /// <summary>The blur material, made from the shader found by name the first time; none (a warning, once) when the content has no such shader.</summary>
    Material? TakeMaterial()
    {
        if (m_Material.IsAlive())
            return m_Material;
        if (!m_ShaderSought)
        {
            m_ShaderSought = true;
            m_Shader = Shader.FindQuietly(ShaderName);
            if (m_Shader == null)
                DebugLog.LogW("BlurShotManager: no shader {0}; snapshots are not blurred", ShaderName);
        }
        if (!m_Shader.IsAlive())
            return null;
        m_Material = new Material(m_Shader!) { Name = "RapidBlurEffect" };
        return m_Material;
    }

    /// <summary>Puts the snapshot behind the panel object as its first child at local depth <paramref name="z"/>; once per panel.</summary>
    public void Mount(SceneObject? parent, float z)
    {
        if (!parent.IsAlive() || !m_Snapshot.IsAlive()) return;
        if (parent!.Transform.Find(MountedName) != null) return;
        // Loaded once; again only when the resources it came from were unloaded.
        if (!s_template.IsAlive()) s_template = Velder.ResourceManager.LoadFromLocalRes<Template>(TemplatePath);
        if (!s_template.IsAlive())
        {
            DebugLog.LogE("BlurShotManager: no template {0}", TemplatePath);
            return;
        }

        var background = s_template!.Instantiate(parent.Transform, false);
        background.Transform.SetAsFirstSibling();
        background.Transform.LocalPosition = new Vector3(0f, 0f, z);
        if (background.Transform is RectTransform rect)
        {
            rect.SizeDelta = Vector2.Zero;
            if (Screen.Width > 2 * Screen.Height && Screen.Height > 0)
            {
                // Wider than 2:1: the panel keeps a centred area, the picture reaches the real edges.
                float c = (Screen.Width - 2f * Screen.Height) * 0.5f * 750f / Screen.Height;
                rect.OffsetMin = new Vector2(rect.OffsetMin.x - c, rect.OffsetMin.y);
                rect.OffsetMax = new Vector2(rect.OffsetMax.x + c, rect.OffsetMax.y);
            }
        }
        var image = background.GetComponent<RawImage>();
        if (image != null) image.Texture = m_Snapshot;
        m_Mounted = background;
        m_MountedShot = m_Snapshot;
    }

    /// <summary>
    /// Lets the stored snapshot go for a new one: a background mounted with it keeps showing it (and it
    /// lives on with that background), one nobody shows is freed now, so repeated snapshots do not pile up.
    /// </summary>
    void ForgetSnapshot()
    {
        var old = m_Snapshot;
        m_Snapshot = null;
        if (!old.IsAlive())
            return;
        bool shown = m_Mounted.IsAlive() && ReferenceEquals(m_Mounted!.GetComponent<RawImage>()?.Texture, old);
        if (!shown)
        {
            old!.Release();
            EngineObject.DestroyImmediate(old);
        }
    }

    /// <summary>Removes the snapshot and the mounted background; <paramref name="flag"/> has no effect.</summary>
    public void Remove(bool flag = false)
    {
        if (m_Snapshot.IsAlive())
        {
            RenderTexture.Active = null;
            m_Snapshot!.Release();
            EngineObject.Destroy(m_Snapshot);
        }
        // A replaced snapshot that lived on only for the background goes with it.
        if (m_Mounted.IsAlive() && m_MountedShot.IsAlive() && !ReferenceEquals(m_MountedShot, m_Snapshot))
        {
            m_MountedShot!.Release();
            EngineObject.Destroy(m_MountedShot);
        }
        m_Snapshot = null;
        if (m_Mounted.IsAlive()) EngineObject.Destroy(m_Mounted!);
        m_Mounted = null;
        m_MountedShot = null;
    }

    public static void Lua_Snapshot() => Instance.Snapshot();

    public static void Lua_Snapshot(int downSampleNum, float blurSpreadSize, int blurIterations) =>
        Instance.Snapshot(new BlurOptions(downSampleNum, blurSpreadSize, blurIterations));

    public static void Lua_Mount(SceneObject? parent, float z) => Instance.Mount(parent, z);

    public static void Lua_Remove() => Instance.Remove(false);

    static ClassState S => ClientWorld.Current.BlurShotManagerState;

    /// <summary>The class-wide state of <see cref="BlurShotManager"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public Template? s_template;
    }
}
