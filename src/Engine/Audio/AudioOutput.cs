using Engine.Backends.Headless;

namespace Engine.Audio;

/// <summary>
/// The process's sound output: the device every <see cref="AudioSource"/> plays through. A host hands it
/// the device its back end opened when it starts and closes it when it ends; between hosts, and on a
/// machine without sound, it is <see cref="HeadlessAudioDevice"/>, which plays nothing.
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

    /// <summary>Makes <paramref name="output"/> the device; it is owned here from now on, and the previous one is closed.</summary>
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

    /// <summary>Frees what the device made of clips that were collected; returns how many.</summary>
    internal static int ReleaseOrphans() => device.ReleaseOrphans();

    /// <summary>Closes the device; sound stops and sources go on keeping time.</summary>
    public static void Close() => Use(HeadlessAudioDevice.Instance);
}
