using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Timeline;

/// <summary>
/// One tick of the timeline module in a booted client. "commands": 50 timelines of 20 commands each,
/// looping over 300 frames, their commands' windows spread so some start and some stop on most ticks;
/// floor "empty": the same 50 timelines with no commands (the module's loop and each controller's own
/// frame step). Both steady: nothing is spawned, stopped or registered while measured.
/// </summary>
[MemoryDiagnoser]
public class TimelineTickBench
{
    ClientWorld? _world;
    EngineHost? _host;
    TimelineModule? _module;
    ulong _step;

    [Params("commands", "empty")]
    public string Shape { get; set; } = "commands";

    [GlobalSetup]
    public void Setup()
    {
        _world = ClientWorld.StartOwn(ClientServices.Default);
        _host = EngineHost.CreateHeadless();
        Main.CreateGameManagerObj();
        _host.Step(1.0 / 60.0);
        var manager = AppFacade.Instance.GetManager<GameManager>("GameManager")!;
        _module = (TimelineModule)manager.GetGameModule("TimelineModule");
        var owner = new SceneObject("Owner");
        owner.AddComponent<VantaActorCtrl>();
        int commands = Shape == "commands" ? 20 : 0;
        for (int t = 0; t < 50; t++)
        {
            var root = new SceneObject("Timeline" + t);
            var ctrl = root.AddComponent<VantaCmtTimeLineCtrl>();
            ctrl.Length = 300;
            ctrl.IsLoop = true;
            ctrl.LoopStart = 0;
            ctrl.LoopEnd = 299;
            ctrl.SetReleaseFunc(_ => true);
            for (int c = 0; c < commands; c++)
            {
                var command = root.AddComponent<VantaCmtBase>();
                command.Start = (c * 13 + t) % 280 / 30f;
                command.End = command.Start + (1 + c % 5) * 0.5f;
                ctrl.TimeLines.Add(command);
            }

            ctrl.Initialize(owner, null, PlayTimeLineMode.DEFAULT_MODE, true, CameraAnimMode.PLAY);
        }

        _step = TimelineModule.PrevFrame;
        // A full loop first, so every command has played and stopped once.
        for (int i = 0; i < 600; i++) Tick();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _world?.Dispose();
    }

    [Benchmark]
    public void Tick()
    {
        _step += TimelineModule.INTERVAL;
        _module!.OnScaledFixedUpdate(_step);
    }
}
