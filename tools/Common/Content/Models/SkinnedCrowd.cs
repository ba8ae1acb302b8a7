using Engine;
using Engine.Animations;
using Engine.Bundles;
using Engine.Rendering;

namespace Tools.Content.Models;

/// <summary>
/// A crowd of Debian's Mr Fixit (75 joints; scripts/setup.sh installs assimp-testmodels) for
/// benchmarks and steady-frame tests: the model is built into a bundle in a temporary content folder
/// with its idle cut in two looping halves, "A" and "B", and every copy cross-fades from one half to
/// the other every <see cref="ClipSwapper.Period"/> seconds, the copies out of step with each other.
/// Create it inside a running engine host; dispose it before the host.
/// </summary>
public sealed class SkinnedCrowd : IDisposable
{
    public const string MrFixit = "/usr/share/assimp/models/IQM/mrfixit.iqm";

    readonly ContentFolder _content = new();
    readonly AssetBundle _bundle;

    public SkinnedCrowd(int count, float spacing = 3f)
    {
        _content.Write("Bundles/crowd/MrFixit.model.json", $$"""
            {"source": "{{MrFixit}}", "clips": [
              {"name": "A", "source": "idle", "firstFrame": 0, "lastFrame": 49, "wrapMode": "Loop"},
              {"name": "B", "source": "idle", "firstFrame": 50, "lastFrame": 99, "wrapMode": "Loop"}]}
            """);
        _content.Build();
        _bundle = AssetBundle.LoadFromFile(Path.Combine(_content.PlatformFolder, "crowd" + BundleFormat.Extension))
            ?? throw new InvalidOperationException("the crowd's bundle did not open");
        var template = _bundle.LoadAsset<Template>("MrFixit") ?? throw new InvalidOperationException("the crowd's bundle holds no model");
        int columns = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < count; i++)
        {
            var actor = template.Instantiate(new Vector3((i % columns - columns / 2f) * spacing, 0f, (i / columns) * spacing), Quaternion.Euler(0, 90, 0));
            var player = actor.GetComponent<Animation>()!;
            player.Play("A");
            var swapper = actor.AddComponent<ClipSwapper>();
            swapper.Player = player;
            swapper.Elapsed = i * ClipSwapper.Period / count;
            Players.Add(player);
            var renderers = new List<SkinnedMeshRenderer>();
            actor.GetComponentsInChildren(false, renderers);
            Renderers.AddRange(renderers);
        }
        Clips = [_bundle.LoadAsset<AnimationClip>("A")!, _bundle.LoadAsset<AnimationClip>("B")!];
    }

    public List<Animation> Players { get; } = new();

    /// <summary>Every skinned renderer of the crowd (two a copy: body and head).</summary>
    public List<SkinnedMeshRenderer> Renderers { get; } = new();

    /// <summary>The two halves of the idle.</summary>
    public AnimationClip[] Clips { get; }

    /// <summary>The box around the whole crowd in its bind pose, for framing a camera.</summary>
    public Bounds Bounds
    {
        get
        {
            var b = Renderers[0].Bounds;
            foreach (var r in Renderers) b.Encapsulate(r.Bounds);
            return b;
        }
    }

    public void Dispose()
    {
        _bundle.Unload(true);
        _content.Dispose();
    }

    /// <summary>Cross-fades its player to the other half of the idle every period.</summary>
    public sealed class ClipSwapper : Behaviour
    {
        public const float Period = 0.5f, Fade = 0.25f;

        public Animation? Player;
        public float Elapsed;
        bool _onB;

        protected override void Update()
        {
            Elapsed += Engine.Time.DeltaTime;
            if (Elapsed < Period || Player is null) return;
            Elapsed -= Period;
            _onB = !_onB;
            Player.CrossFade(_onB ? "B" : "A", Fade);
        }
    }
}
