using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Navigation;

namespace Bench.Navigation;

/// <summary>
/// One headless frame of a crowd on generated ground (see <see cref="GeneratedGround"/>): "Agents" walkers,
/// each going from one random point to the next, and as many pets, each of which sets its walker's place as
/// its new destination every frame (a path found every frame per pet). The frame's cost is steering,
/// keeping apart, moving over the mesh and the pets' path finding. Floor: the same crowd standing (no
/// paths, no destinations), which is what the frame costs without walking.
/// </summary>
[MemoryDiagnoser]
public class AgentCrowdBench
{
    EngineHost? _host;
    readonly List<Behaviour> _walkers = new();

    [Params(50, 200, 500)]
    public int Agents { get; set; } = 50;

    [ParamsSource(nameof(Meshes))]
    public string Mesh { get; set; } = "5k";

    public static IEnumerable<string> Meshes => GeneratedGround.Shapes;

    static readonly Dictionary<string, NavMeshData> Baked = new();

    [GlobalSetup]
    public void Setup()
    {
        if (!Baked.TryGetValue(Mesh, out var data)) Baked[Mesh] = data = GeneratedGround.Bake(Mesh);
        _host = EngineHost.CreateHeadless();
        GeneratedGround.Place(data);
        int side = GeneratedGround.Side(Mesh);
        var random = new RandomSource(3);
        for (int i = 0; i < Agents; i++)
        {
            var walker = new SceneObject("walker" + i);
            walker.Transform.Position = GeneratedGround.RandomPoint(random, side);
            var agent = walker.AddComponent<NavMeshAgent>();
            agent.Radius = 0.25f;
            var wander = walker.AddComponent<Wander>();
            wander.Agent = agent;
            wander.Random = new RandomSource(100 + i);
            wander.Side = side;
            _walkers.Add(wander);

            var pet = new SceneObject("pet" + i);
            pet.Transform.Position = walker.Transform.Position + new Vector3(0.5f, 0f, 0f);
            var petAgent = pet.AddComponent<NavMeshAgent>();
            petAgent.Radius = 0.2f;
            petAgent.StoppingDistance = 1.5f;
            var follow = pet.AddComponent<Follow>();
            follow.Agent = petAgent;
            follow.Master = walker.Transform;
            _walkers.Add(follow);
        }
        // Warm up: 30 s of walking, so every path buffer has grown to the longest trips it makes.
        _host.StepFrames(1800, 1.0 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    // Both frames are measured one call per iteration (the standing one needs its set-up), so they compare.
    [IterationSetup(Target = nameof(WalkingFrame))]
    public void Walk()
    {
        foreach (var b in _walkers) b.Enabled = true;
    }

    [Benchmark]
    public void WalkingFrame() => _host!.Step(1.0 / 60.0);

    [IterationSetup(Target = nameof(StandingFrame))]
    public void Stand()
    {
        foreach (var b in _walkers) b.Enabled = false;
        foreach (var agent in CrowdAgents()) agent.ResetPath();
    }

    [Benchmark(Baseline = true)]
    public void StandingFrame() => _host!.Step(1.0 / 60.0);

    IEnumerable<NavMeshAgent> CrowdAgents()
    {
        foreach (var b in _walkers)
            if (b.SceneObject.GetComponent<NavMeshAgent>() is { } agent) yield return agent;
    }

    sealed class Wander : Behaviour
    {
        [NonSerialized] public NavMeshAgent? Agent;
        [NonSerialized] public RandomSource? Random;
        [NonSerialized] public int Side;

        protected override void Update()
        {
            if (Agent!.HasPath && Agent.RemainingDistance > 0.2f) return;
            Agent.SetDestination(GeneratedGround.RandomPoint(Random!, Side));
        }
    }

    sealed class Follow : Behaviour
    {
        [NonSerialized] public NavMeshAgent? Agent;
        [NonSerialized] public Transform? Master;

        protected override void Update() => Agent!.SetDestination(Master!.Position);
    }
}
