/*
 * Drives the Animation component frame by frame on a headless host and reads the result from one
 * child object's local x. Rig builds the object pair and adds the clips, Slide makes clips whose x
 * tells which clip moved the arm and how far it got, and Seconds advances the host in fixed steps.
 * Tests start or fade states, step, then compare the arm and the states' time, weight and playing
 * flag. Most expected values are a weighted mean of clip positions that can be worked out by hand.
 */
using Engine.Animations;

namespace Engine.Tests.Animations;

/// <summary>The legacy player on a small rig: a root with an arm whose position says which clip moved it and when.</summary>
public sealed class AnimationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts on its own
    /// host, and Dispose ends it.
    /// </summary>
    readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>A clip that moves "Arm" along x from <paramref name="from"/> to <paramref name="to"/> over <paramref name="length"/> seconds.</summary>
    internal static AnimationClip Slide(string name, float from, float to, float length = 1f, WrapMode wrap = WrapMode.Once)
    {
        var clip = new AnimationClip(name) { WrapMode = wrap };
        // Values are laid out flat, three floats for each key time, so the two keys here need six.
        // Since x changes linearly, a 0 to 1 slide over one second has x equal to its time.
        clip.SetTrack("Arm", TrackProperty.Position, [0f, length], [from, 0, 0, to, 0, 0]);
        return clip;
    }

    /// <summary>
    /// The child must be named "Arm", because the clips' tracks find their target by that name
    /// below the object holding the player. Each clip is added under its own name, so player["A"]
    /// finds the state of clip A.
    /// </summary>
    static (Animation Player, Transform Arm) Rig(params AnimationClip[] clips)
    {
        var root = new SceneObject("Rig");
        var arm = new SceneObject("Arm").Transform;
        arm.SetParent(root.Transform, false);
        var player = root.AddComponent<Animation>();
        foreach (var c in clips) player.AddClip(c, c.Name);
        return (player, arm);
    }

    void Seconds(float seconds, float step = 0.05f)
    {
        // Rounding matters: a quotient such as 0.7 / 0.05 can land just below 14 in floating
        // point, and a plain cast would then drop a frame.
        int frames = (int)MathF.Round(seconds / step);
        _host.StepFrames(frames, step);
    }

    [Theory]
    // wrap mode, seconds played, arm x, still playing
    [InlineData(WrapMode.Once, 0.5f, 0.5f, true)]
    [InlineData(WrapMode.Once, 1.0f, 1.0f, false)]
    [InlineData(WrapMode.Once, 1.25f, 1.0f, false)]
    [InlineData(WrapMode.Loop, 1.25f, 0.25f, true)]
    [InlineData(WrapMode.Loop, 2.5f, 0.5f, true)]
    [InlineData(WrapMode.PingPong, 1.25f, 0.75f, true)]
    [InlineData(WrapMode.PingPong, 2.5f, 0.5f, true)]
    [InlineData(WrapMode.ClampForever, 1.25f, 1.0f, true)]
    public void EachWrapModeAtAndPastTheEnd(WrapMode wrap, float seconds, float x, bool playing)
    {
        // The clip lasts one second, so x equals the wrapped time. At 1.25 s Loop gives 1.25 - 1 =
        // 0.25 and PingPong, on its way back, 2 - 1.25 = 0.75; at 2.5 s PingPong is moving forward
        // again at 0.5.
        var (player, arm) = Rig(Slide("Swing", 0f, 1f, 1f, wrap));
        Assert.True(player.Play("Swing"));
        Seconds(seconds);
        Assert.Equal(x, arm.LocalPosition.x, 3);
        Assert.Equal(playing, player.IsPlaying("Swing"));
        // A Once state that ends goes back to time zero, yet the arm keeps the end pose, as the x
        // check above shows.
        if (!playing) Assert.Equal(0f, player["Swing"]!.Time);
    }

    [Fact]
    public void ACrossFadeMovesTheWeightsLinearlyAndStopsTheStateItLeaves()
    {
        // Both clips hold still, so x depends on the weights alone and not on how far either clip
        // has played.
        var (player, arm) = Rig(Slide("A", 1f, 1f, 1f, WrapMode.Loop), Slide("B", 3f, 3f, 1f, WrapMode.Loop));
        player.Play("A");
        Seconds(0.1f);
        Assert.Equal(1f, arm.LocalPosition.x, 4);

        player.CrossFade("B", 0.4f);
        // Half of the 0.4 s fade: each weight is 0.5, which puts the arm at 0.5 * 1 + 0.5 * 3 = 2.
        Seconds(0.2f);
        Assert.Equal(0.5f, player["A"]!.Weight, 3);
        Assert.Equal(0.5f, player["B"]!.Weight, 3);
        Assert.Equal(2f, arm.LocalPosition.x, 3);

        Seconds(0.2f);
        Assert.False(player.IsPlaying("A"));
        Assert.True(player.IsPlaying("B"));
        Assert.Equal(3f, arm.LocalPosition.x, 4);
    }

    [Fact]
    public void AQueuedCrossFadeWaitsForTheOthersToEndAndGoesAwayWhenStopped()
    {
        var (player, arm) = Rig(Slide("Once", 0f, 1f, 1f), Slide("Idle", 5f, 5f, 1f, WrapMode.Loop));
        player.Play("Once");
        // The call returns the state that will play, a copy separate from the "Idle" state, and
        // the copy does not raise the clip count.
        var queued = player.CrossFadeQueued("Idle", 0.2f, QueueMode.CompleteOthers, PlayMode.StopAll);
        Assert.NotNull(queued);
        Assert.Equal(2, player.GetClipCount());

        // The fade is due at 1.0 - 0.2 = 0.8 s, so at 0.7 s the copy must still be waiting,
        // disabled.
        Seconds(0.7f);
        Assert.False(queued!.Enabled);
        Assert.False(player.IsPlaying("Idle"));
        // It starts with 0.2 s of "Once" left, so the fade ends as "Once" does.
        Seconds(0.2f);
        // At 0.9 s the fade is under way. IsPlaying finds the queued copy by the name "Idle",
        // although the state of that name stays disabled.
        Assert.True(player.IsPlaying("Idle"));
        Seconds(0.2f);
        Assert.False(player.IsPlaying("Once"));
        Assert.Equal(5f, arm.LocalPosition.x, 3);
        // The original state never played: the queued copy did.
        Assert.False(player["Idle"]!.Enabled);

        player.Stop();
        Assert.False(player.IsPlaying());
        // Enumerating the player yields its states, so a count of two shows that Stop removed the
        // queued copy and kept the two added ones.
        int states = 0;
        foreach (var _ in player) states++;
        Assert.Equal(2, states);
    }

    [Theory]
    // the upper layer's weight, the arm's x: the upper layer takes its weight, the lower one the rest
    [InlineData(0.25f, 1.5f)]
    [InlineData(1f, 3f)]
    public void HigherLayersTakeTheirWeightFirst(float upperWeight, float x)
    {
        var (player, arm) = Rig(Slide("Idle", 1f, 1f, 1f, WrapMode.Loop), Slide("Walk", 3f, 3f, 1f, WrapMode.Loop));
        player["Walk"]!.Layer = 1;
        player.Play("Idle");
        // A fade length of zero sets the weight at once. With 0.25 on the upper layer the lower
        // one gets the remaining 0.75: 3 * 0.25 + 1 * 0.75 = 1.5. With 1 nothing is left for
        // "Idle", which goes on playing unseen.
        player.Blend("Walk", upperWeight, 0f);
        Seconds(0.1f);
        Assert.Equal(x, arm.LocalPosition.x, 3);
        Assert.True(player.IsPlaying("Idle"));
    }

    [Theory]
    [InlineData(WrapMode.Once, false)]
    [InlineData(WrapMode.Loop, true)]
    [InlineData(WrapMode.PingPong, true)]
    public void AClipOfZeroLengthHoldsItsFirstFrame(WrapMode wrap, bool playing)
    {
        var still = new AnimationClip("Still") { WrapMode = wrap };
        // A single key at time zero gives a clip of length zero. Wrapping and normalizing by that
        // length must still yield usable numbers, which the checks for x = 7 and NormalizedTime =
        // 0 cover.
        still.SetTrack("Arm", TrackProperty.Position, [0f], [7f, 0, 0]);
        var (player, arm) = Rig(still);
        player.Play("Still");
        Seconds(0.5f);
        Assert.Equal(7f, arm.LocalPosition.x);
        Assert.Equal(playing, player.IsPlaying());
        Assert.Equal(0f, player["Still"]!.NormalizedTime);
    }

    [Fact]
    public void PlayStopsTheOtherStatesOfItsLayerOnlyAndSpeedZeroFreezes()
    {
        var (player, arm) = Rig(Slide("A", 0f, 1f), Slide("B", 0f, 1f), Slide("Upper", 0f, 1f));
        player["Upper"]!.Layer = 2;
        player.Play("A");
        player.Play("Upper");
        // "A" and "B" share the default layer, so starting "B" stops "A", while "Upper" on layer 2
        // is left running.
        player.Play("B");
        Assert.False(player.IsPlaying("A"));
        Assert.True(player.IsPlaying("Upper"));

        player["Upper"]!.Speed = 0f;
        player["Upper"]!.Time = 0.4f;
        // "B" runs on to 0.5 in this time, but "Upper" has full weight on a higher layer, so the
        // arm shows its frozen 0.4.
        Seconds(0.5f);
        Assert.Equal(0.4f, player["Upper"]!.Time, 4);
        Assert.Equal(0.4f, arm.LocalPosition.x, 3);

        player.Stop("Upper");
        Assert.False(player.IsPlaying("Upper"));
        // Rewind without a name also resets "B", which had reached 0.5 s.
        player.Rewind();
        Assert.Equal(0f, player["B"]!.Time);
    }

    [Fact]
    public void SampleAppliesThePoseWithoutAdvancingAndUnknownNamesDoNothing()
    {
        var (player, arm) = Rig(Slide("A", 0f, 2f, 2f));
        player.Play("A");
        player["A"]!.Time = 1.5f;
        // The slide covers 2 units in 2 s, so x equals the time. Sample poses the arm with no
        // frame stepped and leaves the state's time at 1.5.
        player.Sample();
        Assert.Equal(1.5f, arm.LocalPosition.x, 4);
        Assert.Equal(1.5f, player["A"]!.Time);

        Assert.False(player.Play("Missing"));
        // CrossFade returns nothing to check, so for an unknown name the test is that it does not
        // throw.
        player.CrossFade("Missing");
        Assert.Null(player.CrossFadeQueued("Missing"));
        Assert.Null(player["Missing"]);
        player.RemoveClip("A");
        Assert.Equal(0, player.GetClipCount());
    }

    [Fact]
    public void AddClipWithFramesCutsThatPartStartingAtZero()
    {
        var source = Slide("All", 0f, 3f, 3f);
        source.FrameRate = 10f;
        var (player, arm) = Rig();
        // At 10 frames a second, frames 10 to 20 are seconds 1 to 2 of the source. The cut lasts
        // one second and starts at x = 1, so half a second in, the arm is at 1.5.
        player.AddClip(source, "Middle", 10, 20);
        var middle = player["Middle"]!;
        Assert.Equal(1f, middle.Length, 4);
        player.Play("Middle");
        player.Sample();
        Assert.Equal(1f, arm.LocalPosition.x, 4);
        Seconds(0.5f);
        Assert.Equal(1.5f, arm.LocalPosition.x, 3);
    }

    [Fact]
    public void RotationsBlendTheShortWayAndClipsSampleOntoAnyObject()
    {
        var turn = new AnimationClip("Turn");
        // 10 and 350 degrees are 20 degrees apart through zero. Halfway along the short way is no
        // turn at all, whereas the long way would pass through 180.
        var q0 = Quaternion.Euler(0, 10, 0);
        var q1 = Quaternion.Euler(0, 350, 0);
        // The second key is stored negated: the same turn from the other hemisphere.
        turn.SetTrack("Arm", TrackProperty.Rotation, [0f, 1f], [q0.x, q0.y, q0.z, q0.w, -q1.x, -q1.y, -q1.z, -q1.w]);
        var (_, arm) = Rig();
        // The clip is sampled onto the arm's parent, because the track looks for "Arm" below the
        // object it is given. The player plays no part here.
        turn.SampleAnimation(arm.Parent!.SceneObject, 0.5f);
        Assert.True(Quaternion.Angle(arm.LocalRotation, Quaternion.Identity) < 0.01f);
    }

    [Fact]
    public void ACrossFadingPlayerAllocatesNothingInSteadyFrames()
    {
        var (player, _) = Rig(Slide("A", 0f, 1f, 1f, WrapMode.Loop), Slide("B", 2f, 3f, 1f, WrapMode.Loop));
        player.Play("A");
        // Warm-up: the same calls run first, so that one-time costs such as compiling methods and
        // growing buffers fall outside the measurement. Each 0.1 s fade takes two frames and is
        // complete before the next begins.
        for (int i = 0; i < 20; i++)
        {
            player.CrossFade(i % 2 == 0 ? "B" : "A", 0.1f);
            Seconds(0.1f);
        }
        // The counter covers this thread alone, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            player.CrossFade(i % 2 == 0 ? "B" : "A", 0.1f);
            Seconds(0.1f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
