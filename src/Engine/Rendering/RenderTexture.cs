namespace Engine.Rendering;

/// <summary>
/// A texture cameras draw into (<see cref="Camera.TargetTexture"/>) and that can be read back into a
/// <see cref="Texture2D"/> while it is <see cref="Active"/>. With a depth of 16 bits or more it has a
/// depth and stencil buffer; the <see cref="RenderTextureFormat.Depth"/> format holds depth only (a
/// camera's depth texture). The back end creates the GPU target on first use or on
/// <see cref="Create"/>; headless it is state only.
/// </summary>
public sealed class RenderTexture : Texture
{
    /// <summary>Frames a returned temporary stays pooled before it is freed.</summary>
    internal const int TemporaryLifetimeFrames = 15;

    static readonly List<RenderTexture> TemporaryPool = new();
    static int temporaryFrame;

    int temporaryReturned;

    int depth;
    RenderTextureFormat format;
    bool created;

    /// <summary>The render texture reads and blits go to; null is the screen.</summary>
    public static RenderTexture? Active { get; set; }

    public RenderTexture(int width, int height, int depth) : this(width, height, depth, RenderTextureFormat.Default) { }

    public RenderTexture(int width, int height, int depth, RenderTextureFormat format)
    {
        if (width < 1 || height < 1)
            throw new ArgumentOutOfRangeException(nameof(width), $"a render texture of {width} × {height} pixels cannot be made");
        Width = width;
        Height = height;
        this.depth = depth;
        this.format = format;
        Name = "";
        WrapMode = TextureWrapMode.Clamp;
    }

    /// <summary>Bits of the depth buffer: 0 (none), 16, 24 or 32.</summary>
    public int Depth
    {
        get => depth;
        set => SetBeforeCreate(ref depth, value);
    }

    public RenderTextureFormat Format
    {
        get => format;
        set => SetBeforeCreate(ref format, value);
    }

    public new int Width
    {
        get => base.Width;
        set
        {
            if (created && value != base.Width) throw new InvalidOperationException("release a created render texture before resizing it");
            base.Width = Math.Max(1, value);
        }
    }

    public new int Height
    {
        get => base.Height;
        set
        {
            if (created && value != base.Height) throw new InvalidOperationException("release a created render texture before resizing it");
            base.Height = Math.Max(1, value);
        }
    }

    /// <summary>Samples of multisampling asked for (1 = off). State only.</summary>
    public int AntiAliasing { get; set; } = 1;

    /// <summary>True while a temporary texture is handed out by <see cref="GetTemporary"/>.</summary>
    internal bool TemporaryInUse { get; private set; }

    public bool IsCreated() => created;

    /// <summary>Makes the GPU target now (it is otherwise made on first use).</summary>
    public bool Create()
    {
        created = true;
        Graphics.Device.CreateRenderTexture(this);
        return true;
    }

    /// <summary>Frees the GPU target; the texture can be created again.</summary>
    public void Release()
    {
        if (!created && DeviceData == null)
            return;
        created = false;
        if (Active == this)
            Active = null;
        Graphics.ReleaseDeviceData(this);
    }

    /// <summary>Marks the target as created; the back end calls it when it makes the GPU target on first use.</summary>
    internal void MarkCreated() => created = true;

    /// <summary>
    /// A render texture from a pool of temporaries, reused by size, depth, format and anti-aliasing
    /// (its filter mode back to bilinear). Give it back with <see cref="ReleaseTemporary"/>; one not
    /// asked for again within a few frames is freed.
    /// </summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBuffer = 0, RenderTextureFormat format = RenderTextureFormat.Default, int antiAliasing = 1)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        foreach (var candidate in TemporaryPool)
        {
            if (!candidate.TemporaryInUse && candidate.IsAlive() && candidate.Width == width && candidate.Height == height &&
                candidate.depth == depthBuffer && candidate.format == format && candidate.AntiAliasing == antiAliasing)
            {
                candidate.TemporaryInUse = true;
                candidate.FilterMode = FilterMode.Bilinear;
                return candidate;
            }
        }
        var texture = new RenderTexture(width, height, depthBuffer, format) { Name = "Temporary", AntiAliasing = antiAliasing };
        texture.TemporaryInUse = true;
        TemporaryPool.Add(texture);
        return texture;
    }

    /// <summary>Gives a temporary back to the pool; textures not from the pool, and ones already given back, are ignored.</summary>
    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture is null || !texture.TemporaryInUse || !TemporaryPool.Contains(texture))
            return;
        texture.TemporaryInUse = false;
        texture.temporaryReturned = temporaryFrame;
        if (Active == texture)
            Active = null;
    }

    /// <summary>Temporaries in the pool, handed out or not.</summary>
    internal static int TemporaryCount => TemporaryPool.Count;

    /// <summary>Once a frame: frees the temporaries nobody asked for in the last few frames.</summary>
    internal static void AgeTemporaries()
    {
        temporaryFrame++;
        for (int i = TemporaryPool.Count - 1; i >= 0; i--)
        {
            var texture = TemporaryPool[i];
            if (texture.TemporaryInUse || temporaryFrame - texture.temporaryReturned < TemporaryLifetimeFrames)
                continue;
            TemporaryPool.RemoveAt(i);
            if (texture.IsAlive())
                DestroyImmediate(texture);
        }
    }

    /// <summary>Says the contents need not be kept (the next draw overwrites them); nothing to do here.</summary>
    public void DiscardContents() { }

    /// <summary>Frees every pooled temporary (hosts call it when they shut down).</summary>
    internal static void ReleaseAllTemporaries()
    {
        var pool = TemporaryPool.ToArray();
        TemporaryPool.Clear();
        foreach (var texture in pool)
        {
            if (texture.IsAlive())
                DestroyImmediate(texture);
        }
    }

    void SetBeforeCreate<T>(ref T field, T value)
    {
        if (created && !EqualityComparer<T>.Default.Equals(field, value))
            throw new InvalidOperationException("release a created render texture before changing it");
        field = value;
    }

    protected override void OnAssetDestroyed()
    {
        if (Active == this)
            Active = null;
        created = false;
        TemporaryPool.Remove(this);
        base.OnAssetDestroyed();
    }
}
