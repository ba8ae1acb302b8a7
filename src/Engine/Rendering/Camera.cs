namespace Engine.Rendering;

/// <summary>
/// Draws the renderers of the layers in its <see cref="CullingMask"/> into the screen, or into its
/// <see cref="TargetTexture"/>, every frame while enabled, in <see cref="Depth"/> order (lower first).
/// <see cref="Render"/> draws it once on demand, enabled or not. The camera looks along its
/// transform's forward (+z); screen points are pixels from the bottom-left of the target, viewport
/// points 0–1, and the z of a point is its distance in front of the camera along forward.
/// </summary>
public sealed partial class Camera : Behaviour
{
    internal static readonly List<Camera> EnabledCameras = new();

    // Data behind the checked properties: copies and templates carry them.
    [SerializeField] float fieldOfView = 60f;
    [SerializeField] float orthographicSize = 5f;
    [SerializeField] float nearClipPlane = 0.3f;
    [SerializeField] float farClipPlane = 1000f;
    [SerializeField] float aspect = -1f;
    [SerializeField] Rect rect = new(0, 0, 1, 1);
    Matrix4x4? customWorldToCamera, customProjection, customCulling;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var camera in EnabledCameras)
            {
                if (camera.CompareTag(Tags.MainCamera))
                    return camera;
            }
            return null;
        }
    }

    /// <summary>The camera drawing right now (inside a render), else null.</summary>
    public static Camera? Current { get; internal set; }

    public static int AllCamerasCount => EnabledCameras.Count;

    /// <summary>The enabled cameras, in the order they were enabled.</summary>
    public static Camera[] AllCameras => EnabledCameras.ToArray();

    /// <summary>Copies the enabled cameras into an array; returns how many were copied.</summary>
    public static int GetAllCameras(Camera[] cameras)
    {
        int n = Math.Min(cameras.Length, EnabledCameras.Count);
        EnabledCameras.CopyTo(0, cameras, 0, n);
        return n;
    }

    /// <summary>Vertical field of view in degrees (perspective cameras), kept within 0.00001–179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 0.00001f, 179f);
    }

    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units (orthographic cameras).</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value;
    }

    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = value;
    }

    public float FarClipPlane
    {
        get => farClipPlane;
        set => farClipPlane = value;
    }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>What <see cref="CameraClearFlags.SolidColor"/> and <see cref="CameraClearFlags.Skybox"/> clear to.</summary>
    public Color BackgroundColor { get; set; } = new(0.19215687f, 0.3019608f, 0.4745098f, 0f);

    /// <summary>Layers drawn: bit n stands for layer n; −1 draws all.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras draw in increasing depth; equal depths in the order they were enabled.</summary>
    public float Depth { get; set; }

    /// <summary>The part of the target drawn into, normalised (0–1, from the bottom-left).</summary>
    public Rect Rect
    {
        get => rect;
        set => rect = value;
    }

    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public bool AllowHDR { get; set; }
    public bool AllowMSAA { get; set; }

    /// <summary>How many times this camera has drawn (every frame and every <see cref="Render"/>).</summary>
    public int RenderCount { get; internal set; }

    /// <summary>Width over height of the view: the pixel rectangle's unless set.</summary>
    public float Aspect
    {
        get
        {
            if (aspect > 0f) return aspect;
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
        set => aspect = value;
    }

    /// <summary>Goes back to the aspect of the pixel rectangle.</summary>
    public void ResetAspect() => aspect = -1f;

    /// <summary>Size of what the camera draws into: its target texture, else the screen.</summary>
    public Vector2Int TargetSize => TargetTexture.IsAlive()
        ? new Vector2Int(TargetTexture!.Width, TargetTexture.Height)
        : new Vector2Int(Screen.Width, Screen.Height);

    /// <summary>Where the camera draws, in pixels of its target from the bottom-left.</summary>
    public Rect PixelRect
    {
        get
        {
            var size = TargetSize;
            float x0 = Mathf.Clamp01(rect.XMin), y0 = Mathf.Clamp01(rect.YMin);
            float x1 = Mathf.Clamp01(rect.XMax), y1 = Mathf.Clamp01(rect.YMax);
            return new Rect(x0 * size.x, y0 * size.y, (x1 - x0) * size.x, (y1 - y0) * size.y);
        }
        set
        {
            var size = TargetSize;
            rect = new Rect(value.X / size.x, value.Y / size.y, value.Width / size.x, value.Height / size.y);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>
    /// Makes the camera render a depth texture shaders sample as "_CameraDepthTexture" (after the opaque
    /// geometry, and in its image effects). The other flags are kept as state.
    /// </summary>
    public DepthTextureMode DepthTextureMode { get; set; }

    /// <summary>State for the code that sets it; every camera draws all of its culling mask.</summary>
    public bool UseOcclusionCulling { get; set; } = true;

    /// <summary>State for the code that sets it; every camera renders forward.</summary>
    public RenderingPath RenderingPath { get; set; } = RenderingPath.UsePlayerSettings;

    /// <summary>The shader every renderer is drawn with instead of its own (<see cref="SetReplacementShader"/>), or null.</summary>
    public Shader? ReplacementShader { get; private set; }

    /// <summary>The tag that matches materials to the replacement shader's passes (empty: all of them).</summary>
    public string ReplacementTag { get; private set; } = "";

    /// <summary>The depth texture of this camera's last render that asked for one (a temporary, back in the pool once the render is over), or null.</summary>
    internal RenderTexture? DepthTexture { get; set; }

    /// <summary>Draws the camera once now, into its target, whether or not it is enabled.</summary>
    public void Render() => Graphics.RenderCamera(this);

    /// <summary>
    /// Draws every renderer with <paramref name="shader"/> instead of its own from now on: with an empty
    /// <paramref name="replacementTag"/> every renderer uses all its passes; otherwise a renderer whose
    /// shader has the tag draws with the passes whose tag has the same value, and others not at all.
    /// The materials' property values are kept.
    /// </summary>
    public void SetReplacementShader(Shader? shader, string? replacementTag)
    {
        ReplacementShader = shader;
        ReplacementTag = replacementTag ?? "";
    }

    public void ResetReplacementShader()
    {
        ReplacementShader = null;
        ReplacementTag = "";
    }

    /// <summary>Draws the camera once now with a replacement shader (<see cref="SetReplacementShader"/>), then puts back its own.</summary>
    public void RenderWithShader(Shader shader, string replacementTag)
    {
        var (previous, previousTag) = (ReplacementShader, ReplacementTag);
        SetReplacementShader(shader, replacementTag);
        try
        {
            Render();
        }
        finally
        {
            SetReplacementShader(previous, previousTag);
        }
    }

    protected override void OnEnabled() => EnabledCameras.Add(this);

    protected override void OnDisabled() => EnabledCameras.Remove(this);
}
