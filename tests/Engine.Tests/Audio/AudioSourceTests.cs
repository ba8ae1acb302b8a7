/*
 * Plays audio sources on a headless host with a fake device and checks both the source's own state
 * and what reached the device's voices. Source builds an object with a clip of known length, and
 * Seconds steps the host, which is what moves playback on. Volume, output device and current
 * listener are static, so the constructor sets up the first two for every test and Dispose puts
 * them back. Times are checked a little before and a little after the expected moment, as playback
 * advances by whole steps.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    readonly EngineHost host = EngineHost.CreateHeadless();
    readonly FakeAudioDevice device = new();

    public AudioSourceTests()
    {
        // The volume is set before the device is plugged in, because a new device takes over the
        // current master volume.
        AudioListener.Volume = 1f;
        AudioOutput.Use(device);
    }

    public void Dispose()
    {
        // The output is closed while the host still exists. In the test without a device this is a
        // second Close, which must do no harm.
        AudioOutput.Close();
        AudioListener.Volume = 1f;
        host.Dispose();
    }

    static AudioSource Source(float seconds, string name = "s")
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.Clip = AudioClip.Create("clip", seconds);
        return source;
    }

    void Seconds(double seconds, double step = 0.05)
    {
        // The sum of many 0.05 steps can end just short of the target, and the small margin
        // prevents an extra step: 0.9 s gives 18 steps, not 19.
        for (double t = 0; t < seconds - 1e-9; t += step) host.Step(step);
    }

    [Fact]
    public void ASourceStopsByItselfAtTheEndOfItsClip()
    {
        var source = Source(1f);
        source.Play();
        Assert.True(source.IsPlaying);

        Seconds(0.9);
        Assert.True(source.IsPlaying);
        Seconds(0.15);
        Assert.False(source.IsPlaying);
        // Play first stops the voice, then starts it; the last stop comes from the source reaching
        // the end of its clip.
        Assert.Equal(new[] { "stop", "play", "stop" }, device.Voices.Single().Calls);
    }

    [Fact]
    public void ALoopingSourceKeepsPlayingAndWrapsItsTime()
    {
        var source = Source(0.5f);
        source.Loop = true;
        source.Play();

        Seconds(1.2);

        Assert.True(source.IsPlaying);
        // 1.2 s into a 0.5 s loop leaves 0.2 s. The range allows one step of 0.05 s on either
        // side.
        Assert.InRange(source.Time, 0.15f, 0.25f);
    }

    [Fact]
    public void PitchScalesTheTimeAClipLasts()
    {
        var source = Source(1f);
        source.Pitch = 2f;
        source.Play();
        // At pitch 2 the 1 s clip lasts 0.5 s, so it still plays at 0.45 s and has ended at 0.55
        // s.
        Seconds(0.45);
        Assert.True(source.IsPlaying);
        Seconds(0.1);
        Assert.False(source.IsPlaying);
        Assert.Equal(2f, device.Voices.Single().Pitch);
    }

    [Fact]
    public void PauseHoldsTheTimeAndUnPauseGoesOn()
    {
        var source = Source(1f);
        source.Play();
        Seconds(0.5);
        source.Pause();
        // A pause longer than the clip itself: if time still ran, the source would have ended by
        // now.
        Seconds(2);
        Assert.True(source.IsPaused);
        Assert.InRange(source.Time, 0.45f, 0.55f);

        source.UnPause();
        // Played time is 0.5 + 0.4 = 0.9 s here, without the pause, and 1.1 s after the next step,
        // past the end of the clip.
        Seconds(0.4);
        Assert.True(source.IsPlaying);
        Seconds(0.2);
        Assert.False(source.IsPlaying);
        Assert.Contains("pause", device.Voices.Single().Calls);
        Assert.Contains("resume", device.Voices.Single().Calls);
    }

    [Fact]
    public void PlayTimeIsUnscaled()
    {
        var source = Source(1f);
        // With a time scale of zero, scaled time stands still, so the clip can end only if the
        // source counts unscaled time. The scale is static and is restored in the finally block.
        Time.TimeScale = 0f;
        try
        {
            source.Play();
            Seconds(1.1);
            Assert.False(source.IsPlaying);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void DeactivatingTheObjectStopsTheSource()
    {
        // A clip of 5 s cannot end by itself here, so deactivation must be what stops it.
        // Activating the object again does not resume it.
        var source = Source(5f);
        source.Play();
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.SceneObject.SetActive(true);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void WithoutAClipOrADevicePlayStillKeepsTime()
    {
        var empty = new SceneObject("e").AddComponent<AudioSource>();
        empty.Play();
        Assert.False(empty.IsPlaying);

        // With the output closed no real voice is playing, so the source has to find the end of
        // its clip from its own clock.
        AudioOutput.Close();
        var source = Source(0.3f);
        source.Play();
        Assert.True(source.IsPlaying);
        Seconds(0.35);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1000f, 0.1f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 5.5f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 10f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 20f, 0f)]
    public void RollOffBetweenTheDistances(AudioRolloffMode mode, float distance, float gain)
    {
        // The distances are 1 and 10. Logarithmic gain is minimum / distance, 1 / 4 = 0.25, and
        // stays at 1 / 10 beyond the maximum. Linear falls from 1 to 0 between them: (10 - 5.5) /
        // 9 = 0.5. Closer than the minimum the gain is 1.
        Assert.Equal(gain, AudioSource.Attenuation(mode, distance, 1f, 10f), 4);
    }

    [Fact]
    public void ThreeDSourcesFadeWithDistanceFromTheListener()
    {
        var listener = new SceneObject("ears").AddComponent<AudioListener>();
        var source = Source(5f);
        source.Volume = 0.8f;
        source.SpatialBlend = 1f;
        source.RolloffMode = AudioRolloffMode.Linear;
        source.MinDistance = 0f;
        source.MaxDistance = 20f;
        source.Transform.Position = new Vector3(10f, 0f, 0f);
        source.Play();
        // The step carries the volume and pan to the voice. At 10 of 20 units the linear gain is
        // 0.5, and 0.5 * 0.8 = 0.4; the source lies on the listener's +x side, hence a pan of 1.
        host.Step(0.02);

        Assert.Equal(0.4f, source.EffectiveVolume, 3);
        Assert.Equal(0.4f, device.Voices.Single().Volume, 3);
        Assert.Equal(1f, device.Voices.Single().Pan, 3);

        // The listener now stands on the source, so the distance is zero and the source's own 0.8
        // remains.
        listener.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step(0.02);
        Assert.Equal(0.8f, source.EffectiveVolume, 3);

        // With a blend of 0 distance no longer counts, even at 490 units. No step follows, so
        // EffectiveVolume must be worked out from the current settings when read.
        source.SpatialBlend = 0f;
        listener.Transform.Position = new Vector3(500f, 0f, 0f);
        Assert.Equal(0.8f, source.EffectiveVolume, 3);
        source.Mute = true;
        Assert.Equal(0f, source.EffectiveVolume);
    }

    [Fact]
    public void TheListenersVolumeIsTheMasterVolume()
    {
        AudioListener.Volume = 0.3f;
        Assert.Equal(0.3f, device.MasterVolume);
        // Values above 1 are limited to 1, for the listener and so for the device.
        AudioListener.Volume = 7f;
        Assert.Equal(1f, AudioListener.Volume);

        var next = new FakeAudioDevice();
        // Plugging in another device disposes the one before it and hands the master volume on to
        // the new one.
        AudioOutput.Use(next);
        Assert.True(device.Disposed);
        Assert.Equal(1f, next.MasterVolume);
    }

    [Fact]
    public void TheLatestEnabledListenerIsCurrent()
    {
        var a = new SceneObject("a").AddComponent<AudioListener>();
        var b = new SceneObject("b").AddComponent<AudioListener>();
        Assert.Same(b, AudioListener.Current);
        // Disabling the newest listener makes the earlier enabled one current again; once that is
        // destroyed too, there is none.
        b.Enabled = false;
        Assert.Same(a, AudioListener.Current);
        EngineObject.DestroyImmediate(a.SceneObject);
        Assert.Null(AudioListener.Current);
    }

    [Fact]
    public void DestroyingTheSourceReleasesItsVoice()
    {
        var source = Source(1f);
        source.Play();
        // DestroyImmediate acts within the call, so the voice must be released without another
        // frame.
        EngineObject.DestroyImmediate(source.SceneObject);
        Assert.True(device.Voices.Single().Released);
    }
}
