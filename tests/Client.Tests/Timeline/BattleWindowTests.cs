/*
 * Plays one pooled timeline in a 320 by 240 window and judges it by the colours of captured
 * pixels. The constructor starts a client world, an engine host on a manual clock and a camera
 * looking straight down; the test then places eight cubes, registers their formation positions,
 * pools a timeline template and plays it from owner to target. Time moves only through explicit
 * host steps, including the one inside each screenshot, so frame counts decide where the effect
 * should be. Disposal also has to clear a static bundle hook.
 */
using ClientTests.Core;
using ClientTests.Scenes;
using Engine;
using Engine.Backends.Raylib;
using Engine.Effects;
using Engine.Rendering;

namespace ClientTests.Timeline;

/// <summary>
/// A battle scene in a real window: two formations of four on a dark ground, seen from above, and one
/// timeline whose track flies a red effect from the first side's front to the second's. Checked in pixels
/// early in the flight, late in it, and after the timeline has given the effect back.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class BattleWindowTests : IDisposable
{
    static readonly Color Ground = new(10 / 255f, 20 / 255f, 60 / 255f, 1f);

    readonly ClientWorld _world;
    readonly EngineHost _host;
    readonly Camera _camera;

    public BattleWindowTests()
    {
        _world = ClientWorld.StartOwn(ClientWorld.Current.Services with { Clock = TestClock.OfCurrentWorld() });
        MemoryLuaLoader.UseEmptyGame();
        // Reports bundle initialisation as done at once, so start-up needs no bundles. The hook is
        // static and outlives this test unless Dispose clears it.
        BundleLoadManager.InitOverride = done => done?.Invoke();
        _host = EngineHost.Create(new RaylibBackend(), new EngineHostOptions
        {
            WindowWidth = 320, WindowHeight = 240, WindowTitle = "battle test",
            TargetFrameRate = 0, Clock = new ManualClock(),
        });
        // The test later fetches the GameManager and its PoolModule, so they have to be created
        // here and given a frame.
        Main.CreateGameManagerObj();
        _host.Step(1.0 / 60.0);

        // From above: screen up is the battle's +z, 32 units of it across the window's height.
        var cameraObject = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        _camera = cameraObject.AddComponent<Camera>();
        _camera.ClearFlags = CameraClearFlags.SolidColor;
        _camera.BackgroundColor = Ground;
        _camera.Orthographic = true;
        // Half the visible height: 32 units over 240 pixels is 7.5 pixels a unit. Centred on z
        // 12.5, the view runs from -3.5 to 28.5, which just takes in the rear rows' centres at -3
        // and 28.
        _camera.OrthographicSize = 16;
        cameraObject.Transform.SetPositionAndRotation(new Vector3(0, 30, 12.5f), Quaternion.Euler(90, 0, 0));
    }

    public void Dispose()
    {
        try
        {
            // Lua is closed while the engine host still exists. The finally block clears the
            // static hook and ends the world even if either step throws.
            AppFacade.Instance.GetManager<LuaManager>("LuaManager")?.Close();
            _host.Dispose();
        }
        finally
        {
            BundleLoadManager.InitOverride = null;
            _world.Dispose();
        }
    }

    static SceneObject Member(int force, int slot, Vector3 at, Color color)
    {
        var body = Primitive.Create(PrimitiveType.Cube);
        body.Name = "Force" + force + "_" + slot;
        body.Transform.Position = at;
        body.Transform.LocalScale = new Vector3(2, 2, 2);
        // An unlit shader keeps the cube's colour independent of lighting, so the pixel thresholds
        // hold.
        body.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Find("Unlit/Color")!) { Color = color };
        var actor = body.AddComponent<VantaActorCtrl>();
        actor.ForceID = force;
        actor.FormationID = slot;
        // The formation table gets the same force, slot and position as the actor itself; if they
        // differed, the flight could miss the cubes on screen.
        VantaBattleFormation.SetFormationPos(force, slot, at.x, at.y, at.z);
        return body;
    }

    /// <summary>An effect template: one still red particle, four units across, that moves with its object.</summary>
    static SceneObject Bolt()
    {
        var bolt = new SceneObject("Fx_Bolt");
        // Switched off before the particle system is added, so the template itself does not show
        // up in the pictures.
        bolt.SetActive(false);
        var system = bolt.AddComponent<ParticleSystem>();
        system.Loop = false;
        system.RateOverTime = 0;
        system.Bursts = [new ParticleBurst(0f, 1)];
        system.StartSpeed = 0;
        system.StartSize = 4;
        system.StartLifetime = 100;
        system.Duration = 100;
        system.StartColor = new Color(230 / 255f, 30 / 255f, 30 / 255f);
        system.Shape = new ParticleShape { Type = ParticleShapeType.Point };
        system.PlayOnAwake = false;
        return bolt;
    }

    Picture Shoot()
    {
        // This step counts towards the flight: five steps and a shot make six frames, or 0.1 s.
        _host.Step(1.0 / 60.0);
        var texture = ScreenCapture.CaptureScreenshotAsTexture();
        try
        {
            return new Picture(texture);
        }
        finally
        {
            // Frees the texture even if building the picture throws; the tests read only the
            // returned Picture.
            EngineObject.DestroyImmediate(texture);
        }
    }

    (int X, int Y) ScreenOf(Vector3 world)
    {
        var p = _camera.WorldToScreenPoint(world);
        return ((int)p.x, (int)p.y);
    }

    /// <summary>
    /// Only the bolt (230, 30, 30) passes. The ground (10, 20, 60) and both formation colours have
    /// a red value of at most 40.
    /// </summary>
    static bool IsRed(Color32 c) => c.r > 180 && c.g < 80 && c.b < 80;

    [EffectsWindowFact]
    public void ATrackFliesItsEffectFromOneFormationToTheOtherAndGivesItBack()
    {
        VantaBattleFormation.SetFormationSize(2, 2, 10f);
        var blue = new Color(40 / 255f, 90 / 255f, 230 / 255f);
        var green = new Color(40 / 255f, 200 / 255f, 60 / 255f);
        var owner = Member(1, 1, new Vector3(-4, 0, 0), blue);
        Member(1, 2, new Vector3(4, 0, 0), blue);
        Member(1, 3, new Vector3(-4, 0, -3), blue);
        Member(1, 4, new Vector3(4, 0, -3), blue);
        var target = Member(2, 1, new Vector3(-4, 0, 25), green);
        Member(2, 2, new Vector3(4, 0, 25), green);
        Member(2, 3, new Vector3(-4, 0, 28), green);
        Member(2, 4, new Vector3(4, 0, 28), green);

        var template = new SceneObject("Skill_Bolt");
        template.SetActive(false);
        var ctrl = template.AddComponent<VantaCmtTimeLineCtrl>();
        ctrl.Length = 45;
        var track = template.AddComponent<VantaCmtTrack>();
        track.Start = 0f;
        track.End = 1f;
        track.Prefab = Bolt();
        ctrl.TimeLines.Add(track);
        var pools = (GameBase.PoolModule)AppFacade.Instance.GetManager<GameManager>("GameManager")!.GetGameModule("PoolModule");
        // The pool has to exist under this name before PlayTimeLine asks for "Skill_Bolt". The
        // callback preloads the timeline on the pooled object.
        pools.CreatePool("Skill_Bolt", template, 1, false, VantaBattleEngine.GetSkillRoot(), o => o.GetComponent<VantaCmtTimeLineCtrl>()!.PreloadSync());

        var playing = VantaBattleEngine.PlayTimeLine("Skill_Bolt", owner, target, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY)!;
        Assert.NotNull(playing);
        // The flight covers z 0 to 25 in one second, so a tenth of it is 2.5 and nine tenths 22.5.
        // The bolt reaches two units to each side, which leaves almost five frames of slack at
        // 25/60 unit a frame.
        var early = ScreenOf(new Vector3(-4, 0, 2.5f));
        var late = ScreenOf(new Vector3(-4, 0, 22.5f));
        // Both sample cubes stand at x 4, clear of the bolt, which flies along x -4 and covers x
        // -6 to -2.
        var friend = ScreenOf(new Vector3(4, 0, -3));
        var foe = ScreenOf(new Vector3(4, 0, 28));

        // A tenth of the way: the bolt has just left its owner.
        for (int i = 0; i < 5; i++) _host.Step(1.0 / 60.0);
        var first = Shoot();
        Assert.True(IsRed(first.At(early.X, early.Y)), "early: no bolt at " + early + ": " + first.At(early.X, early.Y));
        Assert.False(IsRed(first.At(late.X, late.Y)), "early: the bolt is already near the target");
        Assert.True(first.At(friend.X, friend.Y).b > 180, "the first formation shows blue");
        Assert.True(first.At(foe.X, foe.Y).g > 160, "the second formation shows green");

        // Nine tenths of the way: close to the target.
        for (int i = 0; i < 47; i++) _host.Step(1.0 / 60.0);
        var second = Shoot();
        Assert.True(IsRed(second.At(late.X, late.Y)), "late: no bolt at " + late + ": " + second.At(late.X, late.Y));
        Assert.False(IsRed(second.At(early.X, early.Y)), "late: the bolt is still near its owner");

        // The window has ended: the effect is back in its pool and drawn nowhere.
        for (int i = 0; i < 60 && playing.IsPlaying(); i++) _host.Step(1.0 / 60.0);
        var after = Shoot();
        Assert.False(playing.IsPlaying());
        Assert.False(IsRed(after.At(late.X, late.Y)), "the bolt still shows after its timeline");
    }
}
