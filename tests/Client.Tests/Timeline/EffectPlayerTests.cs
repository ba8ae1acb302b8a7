/*
 * Plays an EffectPlayer on a clock advanced in steps of 0.02 seconds and checks its hold, flight,
 * highlight and return. MakeIcon wires an inactive icon with its effects and path nodes, and a
 * test activates it and calls PlayEffect. Run then steps the clock and appends one sample of
 * position and active flags per step to _samples. Assertions filter that list by phase afterwards,
 * and repeated Run calls continue the same time line, so a test can disable the icon between two
 * of them.
 */
using Engine;
using Engine.Animations;

namespace ClientTests.Timeline;

/// <summary>The flying icon's phases on the hand-stepped clock, sampled every frame.</summary>
[Collection(ProcessWide.Name)]
public sealed class EffectPlayerTests : IDisposable
{
    const double Dt = 0.02;

    readonly StoryFixture _f = new(withLua: false);
    readonly List<(double Time, Vector3 Position, bool Hold, bool Move, bool Highlight, bool Icon, bool Shown)> _samples = new();

    public void Dispose() => _f.Dispose();

    sealed class Icon
    {
        public SceneObject Root = null!, Image = null!, Hold = null!, Move = null!, Highlight = null!;
        public EffectPlayer Player = null!;
    }

    static Icon MakeIcon(Vector3 start)
    {
        var icon = new Icon { Root = new SceneObject("Reward") };
        icon.Root.Transform.Position = start;
        icon.Image = Child(icon.Root, "Image_Icon");
        icon.Hold = Child(icon.Root, "Effect_Hold");
        icon.Move = Child(icon.Root, "Effect_Move");
        icon.Highlight = new SceneObject("Effect_Highlight");
        icon.Highlight.AddComponent<DelayTimeRemove>();
        icon.Root.AddComponent<Animator>();
        var through = new SceneObject("Through");
        through.Transform.Position = new Vector3(200, 200, 0);
        var to = new SceneObject("To");
        to.Transform.Position = new Vector3(300, 0, 0);
        // Made inactive, wired, then woken as the editor's copy would be.
        icon.Root.SetActive(false);
        icon.Player = icon.Root.AddComponent<EffectPlayer>();
        icon.Player.holdEffect = icon.Hold;
        icon.Player.moveEffect = icon.Move;
        icon.Player.highlightEffect = icon.Highlight;
        icon.Player.intervalTrans = through.Transform;
        icon.Player.toTrans = to.Transform;
        return icon;
    }

    static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    void Run(Icon icon, double seconds, Action<double>? at = null)
    {
        // Continues from the last sample's time, so times keep rising over several calls.
        double t0 = _samples.Count == 0 ? 0 : _samples[^1].Time;
        // The small slack absorbs the rounding error of adding 0.02 repeatedly; without it the
        // last step could be lost, for example the tenth one of a 0.2 second run.
        for (double t = Dt; t <= seconds + 1e-9; t += Dt)
        {
            _f.Step(1, Dt);
            at?.Invoke(t0 + t);
            _samples.Add((t0 + t, icon.Root.Transform.Position, icon.Hold.ActiveSelf, icon.Move.ActiveSelf, icon.Highlight.ActiveSelf, icon.Image.ActiveSelf, icon.Root.ActiveSelf));
        }
    }

    [Fact]
    public void ThePathRunsFromTheStartThroughTheControlPointToTheDestinationInTwentyPoints()
    {
        var icon = MakeIcon(new Vector3(100, 0, 0));
        icon.Root.SetActive(true);

        var path = icon.Player.PathPoints;
        Assert.Equal(20, path.Count);
        // Point i lies at (i + 1) / 20 of the curve, so the start itself is not in the list. Index
        // 9 is at one half: x = 0.25·100 + 0.5·200 + 0.25·300 = 200 and y = 0.5·200 = 100.
        Assert.Equal(EffectPlayer.GetBezierPoint(0.05f, new Vector3(100, 0, 0), new Vector3(200, 200, 0), new Vector3(300, 0, 0)), path[0]);
        Assert.True(path[9] == new Vector3(200, 100, 0), "the middle of the curve is " + path[9]);
        Assert.Equal(new Vector3(300, 0, 0), path[19]);
    }

    [Fact]
    public void TheIconHoldsThenFliesThroughEveryPointThenHighlightsThenGoesBack()
    {
        var icon = MakeIcon(new Vector3(100, 0, 0));
        icon.Root.SetActive(true);
        // The position arguments change nothing.
        icon.Player.PlayEffect(999, 999, 999, 2f, 0.5f, 0.3f);
        // Hold, flight and highlight take at most about 0.5 + 2.42 + 0.3 = 3.22 seconds, so four
        // seconds leave samples from after the end.
        Run(icon, 4);

        // Stops one step short of 0.5, since the change to flight may fall on a neighbouring
        // frame.
        var holding = _samples.Where(s => s.Time < 0.5 - Dt).ToList();
        Assert.All(holding, s => Assert.True(s.Hold && s.Icon && !s.Move && s.Position == new Vector3(100, 0, 0)));
        var flying = _samples.Where(s => s.Move).ToList();
        Assert.All(flying, s => Assert.False(s.Hold || s.Icon || s.Highlight));
        // Twenty tweens of a tenth of a second, each starting the frame after the last one ended.
        Assert.InRange(flying[^1].Time - flying[0].Time, 2.0 - 2 * Dt, 2.0 + 21 * Dt);
        // The cursor advances only when a sample sits exactly on the next expected point, so
        // reaching 20 proves that the points were visited in order and none was skipped.
        int next = 0;
        foreach (var s in flying)
            if (next < 20 && s.Position == icon.Player.PathPoints[next]) next++;
        Assert.Equal(20, next);

        var highlighted = _samples.Where(s => s.Highlight).ToList();
        Assert.InRange(highlighted[^1].Time - highlighted[0].Time, 0.3 - 2 * Dt, 0.3 + 2 * Dt);
        Assert.All(highlighted, s => Assert.Equal(new Vector3(300, 0, 0), s.Position));
        var last = _samples[^1];
        Assert.False(last.Shown || last.Highlight || last.Move || last.Hold);
        Assert.Equal(new Vector3(100, 0, 0), last.Position);
        Assert.False(icon.Root.GetComponent<Animator>()!.Enabled);
    }

    [Fact]
    public void DisablingDuringTheHoldEndsTheEffectWithoutAFlight()
    {
        var icon = MakeIcon(new Vector3(100, 0, 0));
        icon.Root.SetActive(true);
        icon.Player.PlayEffect(0, 0, 0, 2f, 0.5f, 0.3f);
        Run(icon, 0.2);
        icon.Root.SetActive(false);
        // Long enough to contain the flight that would have begun at 0.5 seconds, had it still
        // been pending.
        Run(icon, 3);

        Assert.DoesNotContain(_samples, s => s.Move || s.Highlight);
        Assert.Equal(new Vector3(100, 0, 0), _samples[^1].Position);
        Assert.False(icon.Hold.ActiveSelf);
    }

    [Theory]
    [InlineData(100f, true)]
    // A start of exactly (0, 0, 0) is never restored.
    [InlineData(0f, false)]
    public void DisablingDuringTheFlightStopsAtTheNextPointAndSendsTheIconBack(float startX, bool restored)
    {
        var start = new Vector3(startX, 0, 0);
        var icon = MakeIcon(start);
        icon.Root.SetActive(true);
        icon.Player.PlayEffect(0, 0, 0, 2f, 0.5f, 0.3f);
        // The hold ended at 0.5 seconds, so the icon is now about half a second into its flight.
        Run(icon, 1.0);
        icon.Root.SetActive(false);
        // One tween lasts a tenth of a second, so the one in progress is over by the end of this
        // run. The position read next must then stay put for three more seconds.
        Run(icon, 0.3);
        var stoppedAt = _samples[^1].Position;
        Run(icon, 3);

        Assert.DoesNotContain(_samples, s => s.Highlight);
        Assert.Equal(stoppedAt, _samples[^1].Position);
        // With a start at the origin the icon stays on the path point where the flight stopped,
        // instead of going back.
        if (restored)
            Assert.Equal(start, stoppedAt);
        else
            Assert.Contains(stoppedAt, icon.Player.PathPoints);
        Assert.False(icon.Move.ActiveSelf);
    }
}
