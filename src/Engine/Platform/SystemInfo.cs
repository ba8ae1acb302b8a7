using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// What the device is: memory, model, name, processors, operating system and graphics device. Read once
/// from the system and cached; the graphics figures come from the window back end. Tests and tools can
/// replace any value with <see cref="Override"/>.
/// </summary>
public static class SystemInfo
{
    static int? _systemMemorySize;
    static string? _deviceModel;

    static int? _overrideMemory;
    static string? _overrideModel;
    static string? _overrideName;
    static int? _overrideProcessors;
    static string? _overrideOs;

    /// <summary>The device's physical memory in megabytes.</summary>
    public static int SystemMemorySize => _overrideMemory ?? (_systemMemorySize ??= ReadSystemMemoryMb());

    /// <summary>The device's model; on a PC the board's product name when the firmware gives one, else "PC".</summary>
    public static string DeviceModel => _overrideModel ?? (_deviceModel ??= ReadDeviceModel());

    /// <summary>The device's name as the user set it (the host name on desktop).</summary>
    public static string DeviceName => _overrideName ?? Environment.MachineName;

    public static int ProcessorCount => _overrideProcessors ?? Environment.ProcessorCount;

    /// <summary>What kind of device this is; a phone or tablet is <see cref="Engine.DeviceType.Handheld"/>, a PC <see cref="Engine.DeviceType.Desktop"/>.</summary>
    public static DeviceType DeviceType => Application.IsMobilePlatform ? DeviceType.Handheld : DeviceType.Desktop;

    static string? _deviceUniqueIdentifier;

    /// <summary>
    /// An identifier of this device for this application: 40 lower-case hexadecimal digits, the same on
    /// every run. On Linux it is derived from the machine id keyed with the application's identifier, so
    /// the machine id itself is never handed out and two applications get unrelated values; without a
    /// machine id, from the host name.
    /// </summary>
    public static string DeviceUniqueIdentifier => _deviceUniqueIdentifier ??= ReadDeviceUniqueIdentifier();

    static string ReadDeviceUniqueIdentifier()
    {
        string machine = Environment.MachineName;
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } id)
                {
                    machine = id;
                    break;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Unreadable: try the next source.
            }
        }
        var mac = System.Security.Cryptography.HMACSHA256.HashData(System.Text.Encoding.UTF8.GetBytes(machine), System.Text.Encoding.UTF8.GetBytes(Application.Identifier));
        return Convert.ToHexStringLower(mac.AsSpan(0, 20));
    }

    /// <summary>The operating system with its version ("Linux 6.1.0 …").</summary>
    public static string OperatingSystem => _overrideOs ?? RuntimeInformation.OSDescription;

    /// <summary>The graphics device's name as the renderer reports it; empty until a window back end reports one.</summary>
    public static string GraphicsDeviceName { get; private set; } = string.Empty;

    /// <summary>The graphics device's memory in megabytes; 0 where it is not known.</summary>
    public static int GraphicsMemorySize { get; private set; }

    /// <summary>The graphics interface frames are drawn with: OpenGL core in a window, none headless.</summary>
    public static GraphicsDeviceType GraphicsDeviceType => Rendering.Graphics.DrawsPixels ? GraphicsDeviceType.OpenGLCore : GraphicsDeviceType.Null;

    /// <summary>Full-screen image effects run (<c>OnRenderImage</c>); on every back end.</summary>
    public static bool SupportsImageEffects => true;

    /// <summary>Cameras draw into render textures; on every back end.</summary>
    public static bool SupportsRenderTextures => true;

    /// <summary>Whether render textures of a format can be made: all of them, unless a test says depth textures cannot.</summary>
    public static bool SupportsRenderTextureFormat(Rendering.RenderTextureFormat format) =>
        format != Rendering.RenderTextureFormat.Depth || _overrideDepthTextures != false;

    static bool? _overrideDepthTextures;

    /// <summary>Called by the window back end once its renderer is up.</summary>
    public static void ReportGraphicsDevice(string name, int memoryMegabytes)
    {
        GraphicsDeviceName = name ?? string.Empty;
        GraphicsMemorySize = Math.Max(0, memoryMegabytes);
    }

    /// <summary>Replaces the given values (null leaves one as it is) until <see cref="ResetOverrides"/>.</summary>
    public static void Override(int? systemMemorySize = null, string? deviceModel = null, string? deviceName = null,
        int? processorCount = null, string? operatingSystem = null, bool? depthRenderTextures = null)
    {
        if (depthRenderTextures != null) _overrideDepthTextures = depthRenderTextures;
        if (systemMemorySize != null) _overrideMemory = systemMemorySize;
        if (deviceModel != null) _overrideModel = deviceModel;
        if (deviceName != null) _overrideName = deviceName;
        if (processorCount != null) _overrideProcessors = processorCount;
        if (operatingSystem != null) _overrideOs = operatingSystem;
    }

    public static void ResetOverrides()
    {
        _overrideMemory = null;
        _overrideModel = null;
        _overrideName = null;
        _overrideProcessors = null;
        _overrideOs = null;
        _overrideDepthTextures = null;
    }

    static int ReadSystemMemoryMb()
    {
        try
        {
            if (File.Exists("/proc/meminfo"))
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (TryParseMemTotalKb(line, out long kb))
                        return (int)(kb / 1024);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogWarning("SystemInfo: cannot read /proc/meminfo: " + e.Message);
        }
        // Elsewhere the runtime's view of the machine: the memory the collector may use.
        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    /// <summary>Reads "MemTotal:  16314672 kB".</summary>
    internal static bool TryParseMemTotalKb(string line, out long kilobytes)
    {
        kilobytes = 0;
        if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
            return false;
        var rest = line.AsSpan("MemTotal:".Length).Trim();
        int space = rest.IndexOf(' ');
        if (space >= 0)
            rest = rest[..space];
        return long.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out kilobytes);
    }

    static string ReadDeviceModel()
    {
        try
        {
            const string productName = "/sys/devices/virtual/dmi/id/product_name";
            if (File.Exists(productName))
            {
                string model = File.ReadAllText(productName).Trim();
                if (model.Length > 0)
                    return model;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable firmware tables are common in containers; the generic name serves.
        }
        return "PC";
    }
}
