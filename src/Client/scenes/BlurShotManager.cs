// Least form until the full BlurShotManager lands.
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// A still picture of the screen mounted behind a panel. This form reads the frame last drawn into a
/// texture a quarter of the screen's size in each direction, which the mounted background stretches
/// back over the screen (blurred by the bilinear filter rather than by a blur shader).
/// </summary>
public sealed class BlurShotManager
{
    public const string TemplatePath = "UIPrefab/UI_BlurBackgroundShot";
    public const string MountedName = "UI_BlurBackgroundShot(Clone)";
    const int DownSampleNum = 2;

    static Template? s_template
    {
        get => S.s_template;
        set => S.s_template = value;
    }

    RenderTexture? m_Snapshot;
    SceneObject? m_Mounted;

    public static BlurShotManager Instance => ClientWorld.Current.BlurShotManager;

    /// <summary>The snapshot, or none.</summary>
    public Texture? SnapshotTexture => m_Snapshot.IsAlive() ? m_Snapshot : null;

    /// <summary>Takes the snapshot; it replaces the stored one (a background already mounted keeps its picture).</summary>
    public void Snapshot()
    {
        int width = Math.Max(1, Screen.Width >> DownSampleNum);
        int height = Math.Max(1, Screen.Height >> DownSampleNum);
        var target = new RenderTexture(width, height, 16) { Name = "BlurShot", FilterMode = FilterMode.Bilinear };
        var frame = ScreenCapture.CaptureScreenshotAsTexture();
        try
        {
            Graphics.Blit(frame, target);
        }
        finally
        {
            EngineObject.Destroy(frame);
        }
        m_Snapshot = target;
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
        m_Snapshot = null;
        if (m_Mounted.IsAlive()) EngineObject.Destroy(m_Mounted!);
        m_Mounted = null;
    }

    static ClassState S => ClientWorld.Current.BlurShotManagerState;

    /// <summary>The class-wide state of <see cref="BlurShotManager"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public Template? s_template;
    }
}
