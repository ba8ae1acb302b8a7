/*
 * Tests AudioManager against an in-memory sound table and one-second effect clips: source pooling,
 * repeats, music fades, ducking, volumes and listener handling. The constructor installs the
 * Content hooks and then calls Init, which reads the table through them. Effect clips are returned
 * at once, but music loads are queued in musicLoads and finish only when a test calls the stored
 * callback. Time moves only when a test steps the host, mostly through Seconds, so the timings are
 * exact to one step.
 */
using Engine;
using Engine.Audio;

namespace ClientTests.Foundation;

[Collection(ProcessWide.Name)]
public class AudioManagerTests : FoundationTest
{
    readonly EngineHost host = EngineHost.CreateHeadless();
    /// <summary>
    /// Music requests wait here until a test calls done, which lets it act between the request and
    /// the arrival of the clip.
    /// </summary>
    readonly List<(string path, Action<AudioClip?> done)> musicLoads = new();
    /// <summary>
    /// Each entry is the released name, a bar and the owner; music is released with an empty owner,
    /// as in "bgm6|".
    /// </summary>
    readonly List<string> released = new();
    readonly AudioManager audio;

    /// <summary>
    /// The table is stored by column: the same position in each array belongs to one sound. Id 300,
    /// for example, is sixth and gets the clip boom, a music level of 50 and a time of 2000
    /// milliseconds. A times value of 0 means looping, and volume is a percentage.
    /// </summary>
    const string Table = """
        {"id":[201,202,203,6,7,300,301,400],
         "priority":[1,1,1,1,1,1,1,1],
         "content":[[{"path":"click","times":1,"volume":100}],
                    [{"path":"click","times":3,"volume":100}],
                    [{"path":"click","times":0,"volume":100}],
                    [{"path":"bgm6","times":0,"volume":80}],
                    [{"path":"bgm7","times":0,"volume":100}],
                    [{"path":"boom","times":1,"volume":100}],
                    [{"path":"missing","times":1,"volume":100}],
                    [{"path":"half","times":1,"volume":50}]],
         "ctrl_fadein":[0,0,0,500,0,0,0,0],
         "ctrl_fadeout":[0,0,0,250,0,0,0,0],
         "ctrl_bgm":[100,100,100,100,100,50,100,100],
         "ctrl_time":[0,0,0,0,0,2000,0,0]}
        """;

    public AudioManagerTests()
    {
        AudioOutput.Close();
        Content.Config = name => name == "client/AudioConfig" ? System.Text.Encoding.UTF8.GetBytes(Table) : null;
        Content.Sound = path => path == "missing" ? null : AudioClip.Create(path, 1f);
        Content.Music = (path, done) => musicLoads.Add((path, done));
        Content.Release = (name, owner, _) => released.Add(name + "|" + owner);
        // The listener and the camera mode are static and outlive a test, so both are set to a
        // known state before Init.
        AudioManager.Listener = null;
        AudioManager.CameraModuleMode = true;
        audio = new SceneObject("GameManager").AddComponent<AudioManager>();
        audio.Init();
        audio.SetSEVolume(1f);
        audio.SetBgmVolume(1f);
    }

    public override void Dispose()
    {
        // The static listener belongs to this host's scene, so the reference is dropped before the
        // host goes.
        AudioManager.Listener = null;
        host.Dispose();
        base.Dispose();
    }

    void Seconds(double seconds)
    {
        const double step = 0.05;
        // The small tolerance stops rounding in the running sum from adding a step: 0.1 seconds
        // must be two steps of 0.05, not three.
        for (double t = 0; t < seconds - 1e-9; t += step) host.Step(step);
    }

    /// <summary>
    /// Plays music and completes its load at once with a 30-second clip, long enough not to end
    /// during a test. It answers the newest request, so the id must not be the music already
    /// playing, which would start no load.
    /// </summary>
    AudioSource Music(int id)
    {
        var source = audio.Play(SoundType.BGM, id)!;
        var (_, done) = musicLoads[^1];
        done(AudioClip.Create("bgm" + id, 30f));
        return source;
    }

    [Fact]
    public void TwoEffectsPlayOnTwoSourcesAndReturnAfterTheirLengthPlusAMoment()
    {
        var a = audio.Play(SoundType.SE, 201);
        var b = audio.Play(SoundType.SE, 201);

        Assert.NotSame(a, b);
        Assert.Equal(2, audio.PlayingCount);
        // The clips last 1 second, yet both sources still count as playing at 1.1 seconds and are
        // back in the pool by 1.2.
        Seconds(1.1);
        Assert.Equal(2, audio.PlayingCount);
        Seconds(0.1);
        Assert.Equal(0, audio.PlayingCount);
        Assert.Equal(2, audio.FreeCount);
    }

    [Fact]
    public void EndOfClipRunsOnUnscaledTime()
    {
        // With the time scale at 0 scaled time stands still, so the source can return only if its
        // end is measured in unscaled time. The scale is global and has to be restored.
        Time.TimeScale = 0f;
        try
        {
            audio.Play(SoundType.SE, 201);
            Seconds(1.2);
            Assert.Equal(0, audio.PlayingCount);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void TimesThreePlaysThreeTimesBackToBack()
    {
        var source = audio.Play(SoundType.SE, 202)!;
        // A single play would have been returned by 1.2 seconds, so a playing source here shows
        // that a repeat has begun. Three plays of 1 second still hold the source at 3.3 seconds
        // and have released it by 3.5.
        Seconds(1.2);
        Assert.True(source.IsPlaying);
        Seconds(2.1);
        Assert.Equal(1, audio.PlayingCount);
        Seconds(0.2);
        Assert.Equal(0, audio.PlayingCount);
    }

    [Fact]
    public void TimesZeroLoopsUntilStopped()
    {
        var source = audio.Play(SoundType.SE, 203)!;
        Seconds(5);
        Assert.True(source.IsPlaying && source.Loop);
        audio.Stop(source);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, audio.PlayingCount);
    }

    [Fact]
    public void TheSameMusicAgainChangesNothingAndNewMusicStopsTheOldAtOnce()
    {
        var six = Music(6);
        Assert.Same(six, audio.CurrentMusic);
        // Music starts silent and fades in over 1 second to its table level, 80 percent of a music
        // volume of 1. The extra 0.05 is one step of margin.
        Assert.Equal(0f, six.Volume);
        Seconds(1.05);
        Assert.Equal(0.8f, six.Volume, 2);

        audio.Play(SoundType.BGM, 6);
        Assert.Same(six, audio.CurrentMusic);
        Assert.True(six.IsPlaying);
        Assert.Empty(released);

        var seven = audio.Play(SoundType.BGM, 7)!;
        // The old music stops and is released when the new one is requested, not when it arrives.
        // Until the load finishes there is no current music.
        Assert.Null(audio.CurrentMusic);
        Assert.False(six.IsPlaying);
        Assert.Equal(new[] { "bgm6|" }, released);

        musicLoads[^1].done(AudioClip.Create("bgm7", 30f));
        Assert.Same(seven, audio.CurrentMusic);
        Seconds(0.5);
        Assert.InRange(seven.Volume, 0.4f, 0.6f);
        Seconds(0.55);
        Assert.Equal(1f, seven.Volume, 2);
    }

    [Fact]
    public void MusicThatArrivesAfterAClearStaysSilent()
    {
        var source = audio.Play(SoundType.BGM, 7)!;
        // Clear runs between the request and the arrival, so the late clip must not start or
        // become the current music.
        audio.Clear();
        musicLoads[^1].done(AudioClip.Create("late", 30f));
        Assert.Null(audio.CurrentMusic);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AnEffectDucksTheMusicAndRestoresItAfterItsTime()
    {
        var music = Music(6);
        Seconds(1.05);

        audio.Play(SoundType.SE, 300);
        Seconds(0.3);
        // Effect 300 lowers the music to 50 percent, so 0.8 becomes 0.4.
        Assert.Equal(0.4f, music.Volume, 2);

        Seconds(1.0);
        // The second effect starts at 1.3 seconds and pushes the end of the ducking from 2.0 to
        // 3.3. At 2.8 the music is still at 0.4, and by 3.9 it is back at 0.8.
        audio.Play(SoundType.SE, 300);
        Seconds(1.5);
        Assert.Equal(0.4f, music.Volume, 2);

        Seconds(1.1);
        Assert.Equal(0.8f, music.Volume, 2);
    }

    [Fact]
    public void AFadeOfStoppedMusicLeavesTheReusedSourceAlone()
    {
        // Music 6 fades in to 0.8 over 1 s; it stops half-way and its source goes to an effect at 0.5.
        var music = Music(6);
        Seconds(0.5);
        audio.StopBGM();
        var effect = audio.Play(SoundType.SE, 400)!;
        Assert.Same(music, effect);
        Assert.Equal(0.5f, effect.Volume, 3);

        // The half second left of the old fade passes here; had the fade survived, it would have
        // pulled the effect's volume towards 0.8.
        Seconds(0.8);
        Assert.Equal(0.5f, effect.Volume, 3);
    }

    [Fact]
    public void StoppingMusicMidFadeFinishesTheFadeForItsCaller()
    {
        var music = Music(6);
        Seconds(1.05);
        int done = 0;
        audio.FadeBGMTo(0.5f, false, () => done++);
        Seconds(0.1);
        Assert.Equal(0, done);

        audio.StopBGM();
        // StopBGM calls the callback itself, before it returns, so a caller waiting for the fade
        // is not left hanging. The final assertion shows that the call is not repeated later.
        Assert.Equal(1, done);
        var effect = audio.Play(SoundType.SE, 400)!;
        Assert.Same(music, effect);
        Seconds(0.5);
        Assert.Equal(0.5f, effect.Volume, 3);
        Assert.Equal(1, done);
    }

    [Fact]
    public void NewMusicStartedFromAFadeCallbackBecomesTheCurrentMusic()
    {
        Music(6);
        Seconds(1.05);
        AudioSource? next = null;
        audio.FadeBGMTo(0f, false, () => next = audio.Play(SoundType.BGM, 7));
        Seconds(0.1);

        // The fade callback runs inside StopBGM and requests music 7 from there. The stop must not
        // discard that new request on its way out, so the load below still has to make it current,
        // with only music 6 released.
        audio.StopBGM();
        Assert.NotNull(next);
        musicLoads[^1].done(AudioClip.Create("bgm7", 30f));

        Assert.Same(next, audio.CurrentMusic);
        Assert.True(next!.IsPlaying);
        Assert.Equal(1, audio.PlayingCount);
        Assert.Equal(new[] { "bgm6|" }, released);
    }

    [Fact]
    public void FadeWithoutMusicOrFadeTimeFinishesAtOnce()
    {
        int done = 0;
        audio.FadeBGMTo(0.5f, false, () => done++);
        Assert.Equal(1, done);

        // Row 7 has fade times of 0, so the target volume and the callback both come at once, even
        // though the opening fade-in has only just begun.
        var music = Music(7);
        audio.FadeBGMTo(0.5f, true, () => done++);
        Assert.Equal(2, done);
        Assert.Equal(0.5f, music.Volume, 3);
    }

    [Fact]
    public void VolumeBySoundKind()
    {
        var music = Music(7);
        Seconds(1.05);
        var effect = audio.Play(SoundType.SE, 400)!;

        audio.SetSEVolume(0.5f);
        // An effect's volume is its table level times the effect volume: 0.5 times 0.5 is 0.25. A
        // skill sound also takes the skill volume, here 0.8 times 0.5, while music follows only
        // its own setting.
        Assert.Equal(0.25f, effect.Volume, 3);
        Assert.Equal(1f, music.Volume, 2);

        audio.SkillVolume = 0.8f;
        var voice = audio.Play(SoundType.Skill, AudioClip.Create("vo", 1f), Vector3.Zero, false, null);
        Assert.Equal(0.4f, voice.Volume, 3);

        audio.SetBgmVolume(0.5f);
        Assert.Equal(0.5f, music.Volume, 3);
        // The volumes are applied to each source; the global listener volume stays at 1.
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void ASoundIdControlPlaysItsEffectOnClickAndOnBothToggleSwitches()
    {
        var button = new SceneObject("Button").AddComponent<Engine.UI.Button>();
        button.SceneObject.AddComponent<PlaySoundID>().soundID = 400;
        var toggle = new SceneObject("Toggle").AddComponent<Engine.UI.Toggle>();
        toggle.SceneObject.AddComponent<PlaySoundID>();
        // One frame passes before the clicks, so the added components can start first.
        host.Step(0.02);

        button.OnClick.Invoke();
        toggle.IsOn = true;
        toggle.IsOn = false;

        // The button plays its own id 400, while the toggle keeps the default 201 and plays it
        // once for on and once for off.
        var clips = audio.GetComponentsInChildren<AudioSource>(true).Where(s => s.IsPlaying).Select(s => audio.EntryOf(s)!.Id).Order();
        Assert.Equal(new[] { 201, 201, 400 }, clips);
    }

    [Fact]
    public void DistancePlaysAre3DWithLinearRollOff()
    {
        var far = audio.Play(SoundType.SE, 201, new Vector3(3, 0, 0), 20f)!;
        Assert.Equal(1f, far.SpatialBlend);
        Assert.Equal(20f, far.MaxDistance);
        Assert.Equal(AudioRolloffMode.Linear, far.RolloffMode);
        Assert.Equal(new Vector3(3, 0, 0), far.Transform.Position);

        // A distance of 0 makes the sound flat, and the source reports a maximum distance of 500
        // instead of 0.
        var flat = audio.Play(SoundType.SE, 201, Vector3.Zero, 0f)!;
        Assert.Equal(0f, flat.SpatialBlend);
        Assert.Equal(500f, flat.MaxDistance);
    }

    [Fact]
    public void UnknownIdsWarnWithTheLuaStackAndBeforeInitNothingPlays()
    {
        Assert.Null(audio.Play(SoundType.SE, 999));
        Assert.Contains("Can't play audio for id=999", ConsoleLines(DebugLog.LogType.Warning));
        // The manager also runs a Lua chunk that logs the script's call stack, so the warning can
        // be traced to the script that asked for the id.
        Assert.Equal(new[] { "Debug.LogWarning(debug.traceback())" }, Scripts.Chunks);

        // After Clear the manager counts as not initialised: even a known id returns null, and no
        // warning is logged.
        audio.Clear();
        Console.Clear();
        Assert.Null(audio.Play(SoundType.SE, 201));
        Assert.Empty(Console);
    }

    [Fact]
    public void ALaterRowWithTheSameIdReplacesTheEarlierOne()
    {
        // This table leaves out the priority and ctrl columns and still loads. Id 500 appears
        // twice, and the later row wins with its clip and its volume of 40 percent.
        Content.Config = _ => System.Text.Encoding.UTF8.GetBytes("""
            {"id":[500,501,500],
             "content":[[{"path":"first","times":1,"volume":100}],
                        [{"path":"other","times":1,"volume":100}],
                        [{"path":"second","times":1,"volume":40}]]}
            """);
        // Init reads the table again only after a Clear here, so the replaced Config takes effect.
        audio.Clear();
        audio.Init();

        var source = audio.Play(SoundType.SE, 500)!;

        Assert.Equal("second", source.Clip!.Name);
        Assert.Equal(0.4f, source.Volume, 3);
        Assert.Equal("other", audio.Play(SoundType.SE, 501)!.Clip!.Name);
    }

    [Theory]
    // Not JSON; a "content" column shorter than the ids (the second row has no clip).
    [InlineData("""{"id":[500,""", 0)]
    [InlineData("""{"id":[500,501],"content":[[{"path":"first","times":1,"volume":100}]]}""", 1)]
    public void ABrokenTableIsLoggedAndTheManagerStillStarts(string table, int rowsKept)
    {
        Content.Config = _ => System.Text.Encoding.UTF8.GetBytes(table);
        AudioManager.Listener = null;
        // A new manager is used because the constructor has already initialised the shared one.
        // With the listener set to null beforehand, the assertion below shows that Init creates
        // one despite the broken table.
        var fresh = new SceneObject("AudioMgr").AddComponent<AudioManager>();

        fresh.Init();

        Assert.Contains(ConsoleLines(DebugLog.LogType.Error), l => l.StartsWith("[AudioManager] client/AudioConfig does not parse: "));
        Assert.NotNull(AudioManager.Listener);
        // The truncated text keeps no rows. In the short table id 500 still has its clip and
        // plays, while 501 has none and returns null.
        Assert.Equal(rowsKept == 1, fresh.Play(SoundType.SE, 500) != null);
        Assert.Null(fresh.Play(SoundType.SE, 501));
    }

    [Fact]
    public void AMissingEffectClipReleasesItsSourceAtOnce()
    {
        // The caller still gets a source back, not null, but it has already returned to the pool
        // because there was no clip to play.
        var source = audio.Play(SoundType.SE, 301);
        Assert.NotNull(source);
        Assert.Equal(0, audio.PlayingCount);
        Assert.Equal(1, audio.FreeCount);
    }

    [Fact]
    public void SourcesArePooled()
    {
        var first = audio.Play(SoundType.SE, 201)!;
        audio.Stop(first);
        var second = audio.Play(SoundType.SE, 201)!;
        Assert.Same(first, second);
        Assert.Equal("AudioSource", first.Transform.Parent!.Name);
    }

    [Fact]
    public void AfterASceneLoadItsListenersAreSwitchedOffOnce()
    {
        AudioListener? nested = null;
        // The main camera lives outside the loaded scene: only the camera rule reaches its listener.
        var cam = new SceneObject("cam") { Tag = "MainCamera" };
        cam.AddComponent<Engine.Rendering.Camera>();
        var cameraListener = cam.AddComponent<AudioListener>();
        var source = new CodeSceneSource().Add("level", b =>
        {
            var child = b.CreateRoot("child");
            // The listener sits on a child object, so looking only at the scene's root objects
            // would miss it.
            child.Transform.SetParent(b.CreateRoot("root").Transform, false);
            nested = child.AddComponent<AudioListener>();
        });
        SceneManager.AddSceneSource(source);
        try
        {
            SceneManager.LoadScene("level", LoadSceneMode.Additive);
            host.Step(0.02);
        }
        finally
        {
            SceneManager.RemoveSceneSource(source);
        }

        Assert.False(cameraListener.Enabled);
        Assert.False(nested!.Enabled);
        Assert.True(AudioManager.Listener!.Enabled);
        Assert.Same(AudioManager.Listener, AudioListener.Current);

        // The switch-off happens once per scene load: a listener enabled again afterwards stays
        // enabled through the next frame.
        cameraListener.Enabled = true;
        host.Step(0.02);
        Assert.True(cameraListener.Enabled);
    }

    [Fact]
    public void TheListenerFollowsWhoeverOwnsIt()
    {
        // While CameraModuleMode is true, the plain setter is ignored and only the camera module's
        // setter moves the listener. Once it is false, the plain setter works. The flag is static
        // and stays false after this test, but the constructor sets it again for the next one.
        AudioManager.SetAudioListenerPos(new Vector3(1, 0, 0));
        Assert.Equal(Vector3.Zero, AudioManager.Listener!.Transform.Position);
        AudioManager.SetAudioListenerPosCameraModule(new Vector3(2, 0, 0));
        Assert.Equal(new Vector3(2, 0, 0), AudioManager.Listener.Transform.Position);
        AudioManager.CameraModuleMode = false;
        AudioManager.SetAudioListenerPos(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(3, 0, 0), AudioManager.Listener.Transform.Position);
    }
}
