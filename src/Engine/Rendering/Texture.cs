namespace Engine.Rendering;

/// <summary>
/// Base of the images the engine draws with: <see cref="Texture2D"/> (pixels in memory) and
/// <see cref="RenderTexture"/> (a target cameras draw into). The drawing back end keeps its own copy
/// and refreshes it when <see cref="ContentVersion"/> moves on. Main thread only.
/// </summary>
public abstract class Texture : EngineObject
{
    FilterMode filterMode = FilterMode.Bilinear;
    TextureWrapMode wrapMode = TextureWrapMode.Repeat;

    public int Width { get; protected set; }
    public int Height { get; protected set; }

    public FilterMode FilterMode
    {
        get => filterMode;
        set
        {
            if (filterMode == value) return;
            filterMode = value;
            SamplerVersion++;
        }
    }

    public TextureWrapMode WrapMode
    {
        get => wrapMode;
        set
        {
            if (wrapMode == value) return;
            wrapMode = value;
            SamplerVersion++;
        }
    }

    /// <summary>Size of one texel in texture coordinates.</summary>
    public Vector2 TexelSize => new(Width > 0 ? 1f / Width : 0f, Height > 0 ? 1f / Height : 0f);

    /// <summary>Grows whenever the pixels change in a way the back end must upload.</summary>
    internal int ContentVersion { get; set; }

    /// <summary>Grows whenever the filter or wrap mode changes.</summary>
    internal int SamplerVersion { get; private set; }

    /// <summary>What the drawing back end keeps for this texture (its GPU copy); null until first drawn.</summary>
    internal object? DeviceData { get; set; }

    protected override void OnAssetDestroyed() => Graphics.ReleaseDeviceData(this);
}
