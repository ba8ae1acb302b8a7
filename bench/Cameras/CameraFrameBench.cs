using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Bench.Cameras;

/// <summary>
/// One headless frame of the booted client with the cameras at work. "headlook": the follow camera riding
/// its curve behind a walking target, with the obstacle test among six walls and the device tilt on;
/// "module": only the camera module writing a pose a script set; floor "booted": the same client and main
/// camera with nothing moving it.
/// </summary>
[MemoryDiagnoser]
public class CameraFrameBench
{
    ClientWorld? _world;
    EngineHost? _host;
    Transform? _player;
    CameraModule? _module;
    int _frame;

    [Params("headlook", "module", "booted")]
    public string Shape { get; set; } = "headlook";

    [GlobalSetup]
    public void Setup()
    {
        // A world of its own: the facade and the managers booted here go with it.
        _world = ClientWorld.StartOwn(ClientServices.Default);
        _host = EngineHost.CreateHeadless();
        Main.CreateGameManagerObj();
        _host.Step(1.0 / 60.0);
        _module = (CameraModule)AppFacade.Instance.GetManager<GameManager>("GameManager")!.GetGameModule("CameraModule");
        var main = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        main.AddComponent<Camera>();
        if (Shape == "headlook")
        {
            Tags.Define(HeadLookCamera.BlockTag);
            main.AddComponent<GravityCameraCfg>();
            _player = new SceneObject("Player").Transform;
            var control = new SceneObject("CameraCtrl");
            control.AddComponent<HeadLookCameraConfigObj>();
            var camera = control.AddComponent<HeadLookCamera>();
            camera.IsUseCameraBlock = true;
            camera.tempCameraChangeSpeed = 10f;
            for (int i = 0; i < 6; i++)
            {
                var wall = new SceneObject("Wall" + i) { Tag = i % 2 == 0 ? HeadLookCamera.BlockTag : Tags.Untagged };
                wall.Transform.Position = new Vector3(i * 3 - 8, 4, -6 - i);
                wall.AddComponent<BoxCollider>().Size = new Vector3(2, 8, 0.5f);
            }
            camera.SetTarget(_player, null, false);
        }
        // Starts, the Lua start and the first growth of buffers stay outside the measurement.
        for (int i = 0; i < 240; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _world?.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        if (_player != null) _player.Position = new Vector3(MathF.Sin(_frame * 0.02f) * 10f, 0, MathF.Cos(_frame * 0.013f) * 6f);
        else if (Shape == "module") _module!.Pos = new Vector3(MathF.Sin(_frame * 0.02f), 2f, -10f);
        _host!.Step(1.0 / 60.0);
    }
}
