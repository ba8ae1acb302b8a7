using Engine.Audio;
using Engine.Backends.Headless;

namespace Engine.Tests.Audio;

/// <summary>The host takes its sound output from its back end and closes it when it ends.</summary>
public class AudioOutputTests
{
    sealed class SoundBackend(FakeAudioDevice device) : HeadlessBackend
    {
        public override IAudioDevice OpenAudio() => device;
    }

    [Fact]
    public void EachHostPlaysThroughItsBackEndsDeviceUntilItEnds()
    {
        var first = new FakeAudioDevice();
        using (EngineHost.Create(new SoundBackend(first)))
        {
            Assert.Same(first, AudioOutput.Device);
            var source = new SceneObject("s").AddComponent<AudioSource>();
            source.Clip = AudioClip.Create("clip", 1f);
            source.Play();
            Assert.Single(first.Voices);
        }
        Assert.True(first.Disposed);
        Assert.Same(HeadlessAudioDevice.Instance, AudioOutput.Device);

        // A device a test plugged in does not outlive its host either: the next host starts on its own back end's.
        var plugged = new FakeAudioDevice();
        using (EngineHost.CreateHeadless())
        {
            AudioOutput.Use(plugged);
            using var next = EngineHost.CreateHeadless();
            Assert.True(plugged.Disposed);
            Assert.Same(HeadlessAudioDevice.Instance, AudioOutput.Device);
        }
    }
}
