using Engine.Backends.Headless;
using Engine.Backends.Raylib;

namespace Engine.Audio;

/// <summary>
/// The process's sound output: the device every <see cref="AudioSource"/> plays through. It starts as
/// <see cref="HeadlessAudioDevice"/>; <see cref="OpenDefault"/> opens raylib's device where there is one.
/// </summary>
/// <remarks>Main thread. Sources keep their play state from clip lengths whichever device is in use.</remarks>
public static class AudioOutput
{
    static IAudioDevice device = HeadlessAudioDevice.Instance;

    public static IAudioDevice Device => device;

    /// <summary>Whether sound actually reaches an output.</summary>
    public static bool IsReady => device.IsReady;

    /// <summary>Changed whenever the device changes, so sources drop voices of the old one.</summary>
    internal static int Generation { get; private set; }

    /// <summary>Opens raylib's audio device; false (and the null device) where none is ready.</summary>
    public static bool OpenDefault()
    {
        if (device.IsReady) return true;
        IAudioDevice? opened = null;
        try
        {
            opened = RaylibAudioDevice.TryOpen();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            EngineLog.LogWarning("[Audio] raylib is not available: " + e.Message);
        }
        if (opened == null)
        {
            EngineLog.Log("[Audio] no audio device; sources keep time without sound");
            return false;
        }
        Use(opened);
        return true;
    }

    /// <summary>Makes <paramref name="output"/> the device (closing the previous one).</summary>
    public static void Use(IAudioDevice output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (ReferenceEquals(output, device)) return;
        var old = device;
        device = output;
        Generation++;
        old.Dispose();
        device.SetMasterVolume(AudioListener.Volume);
    }

    /// <summary>Closes the device; sound stops and sources go on keeping time.</summary>
    public static void Close() => Use(HeadlessAudioDevice.Instance);
}
