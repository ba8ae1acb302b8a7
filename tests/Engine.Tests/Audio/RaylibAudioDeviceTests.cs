using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Backends.Raylib;

namespace Engine.Tests.Audio;

/// <summary>
/// The real output path: the window back end's sound output, raylib's device over ALSA, pointed at
/// ALSA's null device so the test needs no sound card.
/// </summary>
public class RaylibAudioDeviceTests : IDisposable
{
    readonly EngineHost host = EngineHost.CreateHeadless();

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetNativeEnvironment(string name, string value, int overwrite);

    public RaylibAudioDeviceTests()
    {
        string config = Path.Combine(Path.GetTempPath(), "vanta-alsa-null.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // ALSA reads its configuration through the C environment, which Environment.SetEnvironmentVariable does not reach.
        SetNativeEnvironment("ALSA_CONFIG_PATH", config, 1);
        // Keep miniaudio off any sound server the machine may run.
        SetNativeEnvironment("PULSE_SERVER", "unix:/nonexistent", 1);
    }

    public void Dispose()
    {
        AudioOutput.Close();
        AudioListener.Volume = 1f;
        host.Dispose();
    }

    [Fact]
    public void ClipsPlayThroughTheDeviceAndStopAtTheirEnd()
    {
        // The window back end opens its sound output without a window.
        using (var backend = new RaylibBackend())
            AudioOutput.Use(backend.OpenAudio());
        // Nothing has asked for sound yet, so raylib's device is still closed: a window does not wait for it to start.
        Assert.False(Raylib_cs.Raylib.IsAudioDeviceReady());
        Assert.True(AudioOutput.IsReady, "raylib's audio device did not open on ALSA's null device");
        Assert.IsType<RaylibAudioDevice>(AudioOutput.Device);

        var clip = AudioClip.Create("tone", 0.3f, 22050, 1);
        var a = new SceneObject("a").AddComponent<AudioSource>();
        var b = new SceneObject("b").AddComponent<AudioSource>();
        a.Clip = clip;
        b.Clip = clip;
        a.Volume = 0.5f;
        a.Play();
        b.Play();
        Assert.True(a.IsPlaying && b.IsPlaying);

        for (int i = 0; i < 20; i++) host.Step(0.02);
        Assert.False(a.IsPlaying);
        Assert.False(b.IsPlaying);

        AudioListener.Volume = 0.5f;
        AudioOutput.Close();
        Assert.False(AudioOutput.IsReady);
        a.Play();
        Assert.True(a.IsPlaying);
    }
}
