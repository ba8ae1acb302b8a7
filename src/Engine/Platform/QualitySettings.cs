namespace Engine;

/// <summary>
/// Rendering quality switches that the renderer reads: shader level of detail, texture size limit,
/// multisample anti-aliasing and vertical sync. The target frame rate is <c>Time.TargetFrameRate</c>.
/// Main thread only.
/// </summary>
public static class QualitySettings
{
    /// <summary>No shader level-of-detail limit: every sub-shader may run.</summary>
    public const int UnlimitedLod = int.MaxValue;

    static int _globalMaximumLod = UnlimitedLod;
    static int _masterTextureLimit;
    static int _antiAliasing;
    static int _vSyncCount = 1;
    static int _pixelLightCount = 4;

    /// <summary>Raised after any setting changed; the renderer re-reads them.</summary>
    public static event Action? Changed;

    /// <summary>Shaders whose level of detail is above this value are skipped (100, 200, 300 …).</summary>
    public static int GlobalMaximumLOD
    {
        get => _globalMaximumLod;
        set => Set(ref _globalMaximumLod, value);
    }

    /// <summary>Mipmap levels dropped from every texture: 0 full size, 1 half, 2 quarter, 3 eighth.</summary>
    public static int MasterTextureLimit
    {
        get => _masterTextureLimit;
        set => Set(ref _masterTextureLimit, Math.Clamp(value, 0, 3));
    }

    /// <summary>Multisample count: 0 (off), 2, 4 or 8; other values round down to one of those.</summary>
    public static int AntiAliasing
    {
        get => _antiAliasing;
        set => Set(ref _antiAliasing, value switch { >= 8 => 8, >= 4 => 4, >= 2 => 2, _ => 0 });
    }

    /// <summary>Vertical blanks to wait per frame: 0 (no sync) to 4.</summary>
    public static int VSyncCount
    {
        get => _vSyncCount;
        set => Set(ref _vSyncCount, Math.Clamp(value, 0, 4));
    }

    /// <summary>Lights besides the brightest directional one that may light a renderer (0–3 used; none below 0).</summary>
    public static int PixelLightCount
    {
        get => _pixelLightCount;
        set => Set(ref _pixelLightCount, Math.Max(0, value));
    }

    /// <summary>Back to the defaults (hosts call it when they are created); the handlers are kept.</summary>
    public static void Reset()
    {
        _globalMaximumLod = UnlimitedLod;
        _masterTextureLimit = 0;
        _antiAliasing = 0;
        _vSyncCount = 1;
        _pixelLightCount = 4;
        Changed?.Invoke();
    }

    static void Set(ref int field, int value)
    {
        if (field == value)
            return;
        field = value;
        Changed?.Invoke();
    }
}
