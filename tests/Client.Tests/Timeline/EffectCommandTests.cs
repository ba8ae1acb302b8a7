/*
 * Exercises the timeline commands that spawn pooled effects: a flying or stretched track, an
 * effect on an actor's node, one at a formation position and one on the battle UI. The constructor
 * builds an effect template, Preloaded puts a timeline with a single command into a pool, and Play
 * starts it through the battle engine. Tests then step frames by hand and read the spawned
 * effect's transform, renderers, particles and pool. Since the engine, its pools and the formation
 * table are static, the class belongs to the ProcessWide collection and disposes its fixture after
 * each test.
 */
using Engine;
using Engine.Effects;
using Engine.Rendering;

namespace ClientTests.Timeline;

[Collection(ProcessWide.Name)]
public sealed class EffectCommandTests : IDisposable
{
    readonly BattleFixture F = new();
    readonly SceneObject _effect;

    /// <summary>
    /// Runs before each test, so a test may still alter the template, but only before it calls
    /// Preloaded; later changes would miss the instance already in the pool.
    /// </summary>
    public EffectCommandTests()
    {
        // An effect template: a looping particle system, a mesh and a trail.
        _effect = new SceneObject("Fx_Bolt");
        _effect.SetActive(false);
        var particles = _effect.AddComponent<ParticleSystem>();
        particles.RateOverTime = 50f;
        // Automatic seeding is switched off, so the particle system does not pick a new random
        // seed for each play.
        particles.UseAutoRandomSeed = false;
        _effect.AddComponent<MeshRenderer>();
        var trailObject = new SceneObject("Trail");
        trailObject.Transform.SetParent(_effect.Transform, false);
        trailObject.AddComponent<TrailRenderer>().Time = 0.5f;
        // The owner's body node stands one unit above it.
        var body = new SceneObject("Body");
        body.Transform.SetParent(F.Owner.Transform, false);
        // This offset is the source of the 1 in the expected heights and of the start point (0, 1,
        // 0) of a track that leaves from the body.
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
    }

    public void Dispose() => F.Dispose();

    /// <summary>A timeline template carrying one command of <typeparamref name="T"/> over [0, end), preloaded into its pool; the pool's first instance.</summary>
    (VantaCmtTimeLineCtrl Ctrl, T Command) Preloaded<T>(string name, float end, Action<T> setUp, int length = 30) where T : VantaCmtBase, new()
    {
        // The root stays inactive while the controller and the command are put together, so
        // neither is active with half of its fields set.
        var root = new SceneObject(name);
        root.SetActive(false);
        var ctrl = root.AddComponent<VantaCmtTimeLineCtrl>();
        ctrl.Length = length;
        var command = root.AddComponent<T>();
        command.End = end;
        // Runs after End is assigned and before the command joins the timeline and the pool, so a
        // test can set whatever field it needs and find it again in the pooled instance.
        setUp(command);
        ctrl.TimeLines.Add(command);
        var pool = F.Preload(name, ctrl);
        // Returns the pool's own object, not the root built above, because the commands on pooled
        // instances are the ones that own effect pools and get played. The pool must hold at least
        // one object after Preload, or the index fails.
        var instance = pool.GetAllObjects()[0]!.GetComponent<VantaCmtTimeLineCtrl>()!;
        return (instance, (T)instance.TimeLines[0]);
    }

    /// <summary>
    /// Needs an earlier Preloaded call with the same name. The null-forgiving mark means that a
    /// timeline that did not start shows up as a null reference at the caller's first use.
    /// </summary>
    VantaCmtTimeLineCtrl Play(string name) =>
        VantaBattleEngine.PlayTimeLine(name, F.Owner, F.Target, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY)!;

    bool StepUntil(Func<bool> done, int maxFrames = 600)
    {
        // The condition is tested before each frame, so one that already holds costs no frame. It
        // is read once more on return, which tells success from running out of frames, so it must
        // have no side effects.
        for (int i = 0; i < maxFrames && !done(); i++) F.Boot.Frame();
        return done();
    }

    static float TrailTime(SceneObject effect) => effect.GetComponentInChildren<TrailRenderer>()!.Time;

    [Fact]
    public void EachPreloadedInstanceGetsAnEffectPoolOfItsOwnUnderTheSkillRoot()
    {
        var (first, command) = Preloaded<VantaCmtTrack>("Skill_Bolt", 1f, c => c.Prefab = _effect);
        var pool = F.Pools.GetPools()["Skill_Bolt"];
        // Guarantees a second instance at index 1, to compare with the first.
        pool.PrePopulate(2);
        var second = (VantaCmtTrack)pool.GetAllObjects()[1]!.GetComponent<VantaCmtTimeLineCtrl>()!.TimeLines[0];

        Assert.NotNull(command.Pool);
        Assert.NotNull(second.Pool);
        // Both instances use the same prefab, so equal names would mean that two timelines share
        // one effect pool. The prefab's name is only the beginning of the pool's name.
        Assert.NotEqual(command.Pool!.Name, second.Pool!.Name);
        Assert.StartsWith("Fx_Bolt", command.Pool.Name);
        Assert.Same(VantaBattleEngine.GetSkillRoot().Transform, command.Pool.Root);
        Assert.Equal(new[] { "Fx_Bolt" }, first.GetTimelineSubPrefabList());
    }

    [Fact]
    public void AFlyingTrackLeavesTheOwnersNodeAndFliesOnHiddenAfterItsWindowUntilItLands()
    {
        Preloaded<VantaCmtTrack>("Skill_Bolt", 0.5f, c =>
        {
            // The window of 0.5 is shorter than the flight, and the release delay of 0.5 keeps the
            // effect out long enough to finish it. Both are needed to observe a flight that
            // outlives its window.
            c.Prefab = _effect;
            c.SelfNode = RootType.BODY;
            c.DelayReleaseTime = 0.5f;
        }, length: 60);
        var ctrl = Play("Skill_Bolt");
        var track = (VantaCmtTrack)ctrl.TimeLines[0];
        var effect = track.Effect!;

        // The start is the body's world position. With the target at (0, 0, 25), the direction
        // below is (0, 0, 25) - (0, 1, 0) = (0, -1, 25), normalized.
        Near(new Vector3(0, 1, 0), effect.Transform.Position);
        // It faces the target from the start.
        Near(new Vector3(0, -1, 25).Normalized, effect.Transform.Forward);
        Assert.True(effect.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.True(effect.GetComponent<MeshRenderer>()!.Enabled);
        F.Boot.Frames(10);
        Assert.InRange(effect.Transform.Position.z, 1f, 24f);
        var trail = effect.GetComponentInChildren<TrailRenderer>()!;
        Assert.True(trail.PositionCount > 3);

        // The window ends: the effect disappears at once but stays out of its pool for its delay.
        Assert.True(StepUntil(() => !track.IsPlaying()));
        // Only the visible parts are switched off; the object itself has to stay active for the
        // hidden flight to continue.
        Assert.False(effect.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(effect.GetComponent<ParticleSystem>()!.IsEmitting);
        // The trail was cleared; the flight that goes on lays at most the frame's own point.
        Assert.InRange(trail.PositionCount, 0, 1);
        Assert.True(effect.ActiveSelf);

        // Its flight timer goes on and lands it on the target before the delay is over.
        Assert.True(StepUntil(() => (effect.Transform.Position - new Vector3(0, 0, 25)).Magnitude < 1e-3f || !effect.ActiveSelf));
        // The wait above also ends if the effect is deactivated, so this check is what proves that
        // it landed first and was released afterwards.
        Assert.True(effect.ActiveSelf);
        Assert.True(StepUntil(() => !effect.ActiveSelf));
    }

    [Fact]
    public void AFlightCutShortDoesNotPullTheNextRunsEffect()
    {
        Preloaded<VantaCmtTrack>("Skill_Bolt", 1f, c => c.Prefab = _effect, length: 60);
        var first = Play("Skill_Bolt");
        var effect = ((VantaCmtTrack)first.TimeLines[0]).Effect!;
        F.Boot.Frames(10);
        // Taken before the stop, as the yardstick for the second run's ten frames.
        float z = effect.Transform.Position.z;
        VantaBattleEngine.StopAllTimeLine();

        var second = Play("Skill_Bolt");
        // Reuse of both the controller and the effect is the precondition of this test: a timer
        // left over from the first run could only disturb the second if it still held the same
        // object.
        Assert.Same(first, second);
        Assert.Same(effect, ((VantaCmtTrack)second.TimeLines[0]).Effect);
        F.Boot.Frames(10);

        // The same ten frames take the same pooled effect just as far: one flight moves it, not two.
        Assert.Equal(z, effect.Transform.Position.z, 3);
    }

    [Fact]
    public void APointTrackIsStretchedToTheDistanceOverTen()
    {
        Preloaded<VantaCmtTrack>("Skill_Beam", 1f, c =>
        {
            c.Prefab = _effect;
            c.Mode = TrackMode.POINT_TO_POINT;
        });

        var track = (VantaCmtTrack)Play("Skill_Beam").TimeLines[0];

        // Owner and target are 25 apart, and 25 / 10 = 2.5. Three decimals also pin the start to
        // the ground: from the body node the distance would be √626, giving about 2.502. The width
        // keeps its scale of 1.
        Assert.Equal(2.5f, track.Effect!.Transform.LocalScale.z, 3);
        Assert.Equal(1f, track.Effect.Transform.LocalScale.x, 3);
    }

    [Fact]
    public void ATrackAimedAtItsOwnStartKeepsTheSpawnedRotation()
    {
        // Puts the target on the owner's own spot, so the vector from start to target has no
        // length and gives no direction to face.
        F.Target.Transform.Position = Vector3.Zero;
        Preloaded<VantaCmtTrack>("Skill_Self", 1f, c =>
        {
            c.Prefab = _effect;
            c.SelfNode = RootType.ROOT;
        });

        var track = (VantaCmtTrack)Play("Skill_Self").TimeLines[0];

        Near(Vector3.Forward, track.Effect!.Transform.Forward);
    }

    [Fact]
    public void AnImmediateStopReturnsTheEffectAtOnce()
    {
        Preloaded<VantaCmtTrack>("Skill_Bolt", 1f, c =>
        {
            c.Prefab = _effect;
            // Long enough that a stop honouring the delay would leave the effect active. No frame
            // is stepped before the check, so the return has to happen inside Stop.
            c.DelayReleaseTime = 5f;
        });
        var ctrl = Play("Skill_Bolt");
        var effect = ((VantaCmtTrack)ctrl.TimeLines[0]).Effect!;

        ctrl.Stop(true);

        Assert.False(effect.ActiveSelf);
    }

    [Theory]
    // follow, actor shown, expected height of the effect
    [InlineData(false, true, 1f)]
    [InlineData(false, false, 1001f)]
    [InlineData(true, false, 1f)]
    public void AnEffectOnANodeIsLiftedForAHiddenActorUnlessItFollows(bool follow, bool shown, float height)
    {
        var body = F.Owner.Transform.Find("Body")!;
        // A quarter turn about the vertical axis takes forward (0, 0, 1) to right (1, 0, 0), which
        // shows that the effect takes over the node's rotation.
        F.Owner.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        Preloaded<VantaCmtEffectOnNode>("Skill_Aura", 1f, c =>
        {
            c.Prefab = _effect;
            c.EffectNode = RootType.BODY;
            c.IsFollow = follow;
        });
        // Has to come before Play, because the lift is decided from the actor's state when the
        // effect is placed.
        F.Owner.GetComponent<VantaActorCtrl>()!.Show(shown);

        var command = (VantaCmtEffectOnNode)Play("Skill_Aura").TimeLines[0];
        var effect = command.Effect!.Transform;

        // For a hidden actor the body's own displacement is taken out first. A following effect at
        // the body's height gives 1 wherever the body is, while 1001 means it was placed 1000
        // above the body.
        Assert.Equal(height, effect.Position.y - (shown ? 0f : body.Position.y - 1f), 3);
        Near(Vector3.Right, effect.Forward);
        if (follow) Assert.Same(body, effect.Parent);
    }

    [Fact]
    public void AHiddenNodeEffectIsReactivatedBeforeItGoesBackToItsPool()
    {
        var (_, template) = Preloaded<VantaCmtEffectOnNode>("Skill_Aura", 1f, c => c.Prefab = _effect);
        var ctrl = Play("Skill_Aura");
        var command = (VantaCmtEffectOnNode)ctrl.TimeLines[0];
        var effect = command.Effect!;
        var pool = command.Pool!;

        // Hiding the running timeline deactivates the effect, so the stop below has to return an
        // object that is already inactive.
        ctrl.Show(false);
        Assert.False(effect.SceneObject.ActiveSelf);
        ctrl.Stop(true);

        Assert.Equal(1, pool.GetAvailableCount());
        // Available equal to total means that nothing is still lent out; together with the line
        // above, the pool holds exactly one effect and got it back.
        Assert.Equal(pool.GetAllCount(), pool.GetAvailableCount());
        Assert.Null(command.Effect);
        Assert.Same(template, command);
    }

    [Theory]
    [InlineData(EffectPosType.SELF_COLUMN, 0f, 0f, 0f)]
    [InlineData(EffectPosType.TARGET_FORMATION_CENTER, 1f, 0f, 27f)]
    [InlineData(EffectPosType.TARGET_ROW_CENTER, 1f, 0f, 25f)]
    [InlineData(EffectPosType.SCENE_CENTER, 0f, 0f, 12f)]
    [InlineData((EffectPosType)7, 0f, 0f, 0f)]
    public void AnEffectOnAPositionStandsWhereTheFormationSays(EffectPosType type, float x, float y, float z)
    {
        // Force 2 fills its 2 by 2 grid at z 25 and 29, so its centre is ((0+2+0+2)/4, 0,
        // (25+25+29+29)/4) = (1, 0, 27), and its first row averages to (1, 0, 25). The owner's
        // column and the cast value 7 both come out at the origin.
        VantaBattleFormation.SetFormationSize(2, 2, 0f);
        VantaBattleFormation.SetFormationPos(1, 1, 0, 0, 0);
        VantaBattleFormation.SetFormationPos(1, 2, 2, 0, 0);
        VantaBattleFormation.SetFormationPos(2, 1, 0, 0, 25);
        VantaBattleFormation.SetFormationPos(2, 2, 2, 0, 25);
        VantaBattleFormation.SetFormationPos(2, 3, 0, 0, 29);
        VantaBattleFormation.SetFormationPos(2, 4, 2, 0, 29);
        VantaBattleFormation.SetSceneCenter(new Vector3(0, 0, 12));
        F.Owner.Transform.LocalScale = new Vector3(2, 2, 2);
        Preloaded<VantaCmtEffectOnPos>("Skill_Blast", 1f, c =>
        {
            c.Prefab = _effect;
            c.PosType = type;
            // The owner's scale of 2 is carried over only when this is set. The scene centre case
            // turns it off and expects the effect to keep scale 1.
            c.IsScale = type != EffectPosType.SCENE_CENTER;
        });

        var effect = ((VantaCmtEffectOnPos)Play("Skill_Blast").TimeLines[0]).Effect!.Transform;

        Near(new Vector3(x, y, z), effect.Position);
        Near(type == EffectPosType.SCENE_CENTER ? Vector3.One : new Vector3(2, 2, 2), effect.LocalScale);
    }

    [Fact]
    public void AUIEffectWithoutTheBattleScreenIsReportedAndPlaysNothing()
    {
        Preloaded<VantaCmtUIEffect>("Skill_Ui", 1f, c => c.Prefab = _effect);

        var ctrl = Play("Skill_Ui");
        var command = (VantaCmtUIEffect)ctrl.TimeLines[0];
        // Stopping a command that never got an effect must work too, and must not add a second
        // error to the count below.
        ctrl.Stop(false);

        Assert.Null(command.Effect);
        Assert.False(command.IsPlaying());
        Assert.Equal(1, F.CountErrors("[VantaCmtUIEffect]no UI node:UICanvas//GUIRoot//UI_Battle_Effects_Panel//Node_EffectsParent"));
    }

    [Fact]
    public void AUIEffectSitsAtTheScreensNodeAndGoesBackUnderItsPoolRoot()
    {
        var canvas = new SceneObject("UICanvas");
        var node = canvas.Transform;
        // Nests each object under the previous one, giving the path
        // UICanvas/GUIRoot/UI_Battle_Effects_Panel/Node_EffectsParent. After the loop, node is the
        // innermost object, and a changed name would break the lookup.
        foreach (var name in new[] { "GUIRoot", "UI_Battle_Effects_Panel", "Node_EffectsParent" })
        {
            var child = new SceneObject(name).Transform;
            child.SetParent(node, false);
            node = child;
        }

        node.Position = new Vector3(5, 6, 7);
        Preloaded<VantaCmtUIEffect>("Skill_Ui", 1f, c => c.Prefab = _effect);

        var ctrl = Play("Skill_Ui");
        var effect = ((VantaCmtUIEffect)ctrl.TimeLines[0]).Effect!;
        Assert.Same(node, effect.Transform.Parent);
        Near(new Vector3(5, 6, 7), effect.Transform.Position);

        ctrl.Stop(false);
        // The effect must leave the canvas even on a stop that is not immediate, as otherwise a
        // pooled object would remain a child of the screen.
        Assert.Same(VantaBattleEngine.GetSkillRoot().Transform, effect.Transform.Parent);
        Assert.False(effect.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheBattlePauseFreezesTheEffectAndHoldsItsTrails()
    {
        var second = new SceneObject("Trail2");
        second.Transform.SetParent(_effect.Transform, false);
        // A different time from the first trail's 0.5, so a resume that gave all trails one common
        // value would be caught.
        second.AddComponent<TrailRenderer>().Time = 0.25f;
        Preloaded<VantaCmtEffectOnPos>("Skill_Blast", 2f, c => c.Prefab = _effect, length: 90);
        var ctrl = Play("Skill_Blast");
        var effect = ((VantaCmtEffectOnPos)ctrl.TimeLines[0]).Effect!.SceneObject;
        var trails = effect.GetComponentsInChildren<TrailRenderer>();

        VantaBattleEngine.Pause(true);
        Assert.Equal(0f, effect.GetComponent<ParticleSystem>()!.PlaybackSpeed);
        // A huge trail time keeps the points already laid from fading while the battle stands
        // still.
        Assert.All(trails, t => Assert.Equal(1_000_000f, t.Time));
        int frame = ctrl.GetCurrentFrame();
        F.Boot.Frames(30);
        Assert.Equal(frame, ctrl.GetCurrentFrame());
        // A trail made during the pause keeps its own time on resume.
        var late = new SceneObject("Late");
        late.Transform.SetParent(effect.Transform, false);
        // Added after the pause replaced the other times, so no stored value exists for it and the
        // resume has to leave it at 3.
        late.AddComponent<TrailRenderer>().Time = 3f;

        VantaBattleEngine.Pause(false);
        Assert.Equal(1f, effect.GetComponent<ParticleSystem>()!.PlaybackSpeed);
        Assert.Equal(new[] { 0.5f, 0.25f }, trails.Select(t => t.Time));
        Assert.Equal(3f, late.GetComponent<TrailRenderer>()!.Time);
    }

    [Fact]
    public void ClearingThePoolsDestroysTheCommandsAndTheirEffectPools()
    {
        var (_, command) = Preloaded<VantaCmtTrack>("Skill_Bolt", 1f, c => c.Prefab = _effect);
        // The name is read before Clear, since the command and its pool are gone afterwards.
        string effectPool = command.Pool!.Name;
        Assert.True(F.Pools.CheckPoolExist(effectPool));

        VantaBattleEngine.Clear();

        Assert.False(F.Pools.CheckPoolExist(effectPool));
        Assert.False(F.Pools.CheckPoolExist("Skill_Bolt"));
    }

    /// <summary>
    /// Inside this class the name Near means this method, so the shared helper has to be written
    /// with its full namespace.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) => ClientTests.Cameras.Near.Equal(expected, actual, tolerance);
}
