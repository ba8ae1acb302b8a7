using Engine;

/// <summary>
/// Adapts the client to the device: the memory tier, the render size of a resolution level (never
/// above the display's), the shader level of detail, texture quality, anti-aliasing and frame rate,
/// and the re-application of the chosen size when the application resumes. Static; main thread.
/// </summary>
public static class DeviceTool
{
    public static readonly int[] ResolutionWidths = { 1040, 1334, 1920, 1920 };
    public static readonly int[] ResolutionHeights = { 585, 750, 1080, 1080 };
    public const int MaxResolutionLv = 4;

    static Resolution? s_CachedRawResolution
    {
        get => S.s_CachedRawResolution;
        set => S.s_CachedRawResolution = value;
    }

    static DeviceLevel? s_CachedMemoryLevel
    {
        get => S.s_CachedMemoryLevel;
        set => S.s_CachedMemoryLevel = value;
    }

    /// <summary>The render size last chosen; 0 while none is.</summary>
    public static int TargetWidth
    {
        get => S.TargetWidth;
        private set => S.TargetWidth = value;
    }

    public static int TargetHeight
    {
        get => S.TargetHeight;
        private set => S.TargetHeight = value;
    }

    public static ShaderLodLevel CurShaderLodLevel
    {
        get => S.CurShaderLodLevel;
        private set => S.CurShaderLodLevel = value;
    }

    public static AntiAliasingLevel eAALevel
    {
        get => S.eAALevel;
        private set => S.eAALevel = value;
    }

    /// <summary>The Android platform's API level, or null where there is no Android bridge.</summary>
    internal static Func<int?> AndroidApiLevel
    {
        get => S.AndroidApiLevel;
        set => S.AndroidApiLevel = value;
    }

    /// <summary>The display's current resolution.</summary>
    public static Resolution RelResolution => Screen.CurrentResolution;

    public static int RealWidth => RelResolution.Width;

    public static int RealHeight => RelResolution.Height;

    /// <summary>The display resolution at the first request, kept for the run.</summary>
    public static Resolution RawResolution
    {
        get
        {
            if (s_CachedRawResolution == null)
            {
                s_CachedRawResolution = RelResolution;
                DebugLog.Log("RawResolution:" + s_CachedRawResolution.Value.Width + "x" + s_CachedRawResolution.Value.Height);
            }
            return s_CachedRawResolution.Value;
        }
    }

    /// <summary>True on Android API level 19.</summary>
    public static bool IsLowAndroidLevel
    {
        get
        {
            var level = AndroidApiLevel();
            if (level == null) return false;
            DebugLog.Log("[DeviceTool]android version:" + level);
            return level == 19;
        }
    }

    /// <summary>The memory tier, computed at the first request: Low on Android 19 or 1 GB and less, Medium up to 2 GB, else High.</summary>
    public static DeviceLevel MemoryLevel
    {
        get
        {
            if (s_CachedMemoryLevel == null)
            {
                int memory = SystemInfo.SystemMemorySize;
                DeviceLevel level = IsLowAndroidLevel ? DeviceLevel.Low
                    : memory > 2048 ? DeviceLevel.High
                    : memory > 1024 ? DeviceLevel.Medium
                    : DeviceLevel.Low;
                s_CachedMemoryLevel = level;
                DebugLog.Log("[DeviceTool]DeviceLevel:" + level + ", memory:" + memory);
            }
            return s_CachedMemoryLevel.Value;
        }
    }

    public static string DeviceModel => SystemInfo.DeviceModel;

    public static string GPUName => SystemInfo.GraphicsDeviceName;

    public static string iOSGeneration => "Unknown";

    /// <summary>Applies a graphic level 0–3: resolution level 4 - level, shader level of detail, texture quality.</summary>
    public static void ApplyGraphicLevel(int graphicLevel)
    {
        ResolutionLevel(MaxResolutionLv - graphicLevel);
        SetShaerLodLevel((MaxResolutionLv - graphicLevel) * 100);
        SetTextureQuality(MemoryLevel == DeviceLevel.Low ? 2 : graphicLevel - 1);
    }

    /// <summary>Picks the render size of a level 1–4: the level's size widened or heightened to the display's aspect, never above the display's own size.</summary>
    public static void ResolutionLevel(int level)
    {
        DebugLog.Log("ResolutionScale:" + level);
        if (level < 1 || level > MaxResolutionLv)
        {
            DebugLog.LogW("[DeviceTool]no resolution level " + level + "; the size is left as it is");
            return;
        }
        var raw = RawResolution;
        float w = raw.Width, h = raw.Height;
        float aspect = w / h;
        float tw = ResolutionWidths[level - 1], th = ResolutionHeights[level - 1];
        if (tw / th < aspect) tw = aspect * th;
        else if (tw / th > aspect) th = tw / aspect;
        if (tw >= w || th >= h)
        {
            tw = w;
            th = h;
        }
        SetResolution((int)MathF.Ceiling(tw), (int)MathF.Ceiling(th));
        DynamicResolution.SetMaxSize(TargetWidth, TargetHeight);
    }

    public static void SetResolution(int width, int height)
    {
        TargetWidth = width;
        TargetHeight = height;
        DebugLog.Log("Resolution:" + width + "," + height);
        KeepResolution();
    }

    /// <summary>
    /// Re-applies the chosen size when both dimensions differ from the current ones. Phones take it full
    /// screen; a desktop window keeps its window mode.
    /// </summary>
    public static void KeepResolution()
    {
        if (TargetWidth < 1 || TargetHeight < 1) return;
        if (Screen.Width == TargetWidth || Screen.Height == TargetHeight) return;
        DebugLog.Log("ResolutionScale:" + TargetWidth + "x" + TargetHeight);
        Screen.SetResolution(TargetWidth, TargetHeight, Application.IsMobilePlatform || Screen.FullScreen);
    }

    /// <summary>100, 200 or 300: the engine's maximum shader level of detail and <see cref="CurShaderLodLevel"/>; other values change nothing.</summary>
    public static void SetShaerLodLevel(int lod)
    {
        switch (lod)
        {
            case 100: QualitySettings.GlobalMaximumLOD = lod; CurShaderLodLevel = ShaderLodLevel.Low; break;
            case 200: QualitySettings.GlobalMaximumLOD = lod; CurShaderLodLevel = ShaderLodLevel.Medium; break;
            case 300: QualitySettings.GlobalMaximumLOD = lod; CurShaderLodLevel = ShaderLodLevel.High; break;
        }
        DebugLog.Log("[SetShaerLodLevel]" + QualitySettings.GlobalMaximumLOD);
    }

    /// <summary>Half-size textures above quality 1, full size otherwise.</summary>
    public static void SetTextureQuality(int quality)
    {
        QualitySettings.MasterTextureLimit = quality > 1 ? 1 : 0;
        DebugLog.Log("[SetTextureQuality]" + QualitySettings.MasterTextureLimit);
    }

    /// <summary>1 and 2: no anti-aliasing (levels Low, Medium); 3: two samples (High); other modes change nothing.</summary>
    public static void SetAntiAliasing(int mode)
    {
        switch (mode)
        {
            case 1: eAALevel = AntiAliasingLevel.Low; QualitySettings.AntiAliasing = 0; break;
            case 2: eAALevel = AntiAliasingLevel.Medium; QualitySettings.AntiAliasing = 0; break;
            case 3: eAALevel = AntiAliasingLevel.High; QualitySettings.AntiAliasing = 2; break;
        }
        DebugLog.Log("[SetAntiAliasing]" + QualitySettings.AntiAliasing);
    }

    /// <summary>At level High only: two samples when on, none when off.</summary>
    public static void EnableAntiAliasing(bool on)
    {
        if (eAALevel != AntiAliasingLevel.High) return;
        QualitySettings.AntiAliasing = on ? 2 : 0;
        DebugLog.Log("[EnableAntiAliasing]" + QualitySettings.AntiAliasing);
    }

    /// <summary>30 frames a second when on, 60 when off.</summary>
    public static void PowerSaveMode(bool on)
    {
        Time.TargetFrameRate = on ? 30 : 60;
        DebugLog.Log("[PowerSaveMode]" + Time.TargetFrameRate);
    }

    static ClassState S => ClientWorld.Current.DeviceToolState;

    /// <summary>The class-wide state of <see cref="DeviceTool"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public Resolution? s_CachedRawResolution;
        public DeviceLevel? s_CachedMemoryLevel;
        public int TargetWidth;
        public int TargetHeight;
        public ShaderLodLevel CurShaderLodLevel;
        public AntiAliasingLevel eAALevel = AntiAliasingLevel.Low;
        public Func<int?> AndroidApiLevel = () => null;
    }
}
