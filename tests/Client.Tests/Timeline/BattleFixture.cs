using ClientTests.Core;
using Engine;

namespace ClientTests.Timeline;

/// <summary>What the recording commands saw, in order; shared by every copy of a template.</summary>
public sealed class Journal
{
    public readonly List<string> Lines = new();

    public void Add(string line) => Lines.Add(line);

    public override string ToString() => string.Join(", ", Lines);
}

/// <summary>
/// A command that writes its calls to a journal as "play A@3", "stop A@5", "stop! A@5" (immediate),
/// "pause A", "show A:False"; <see cref="ThrowOnPlay"/> makes its play throw after the base.
/// </summary>
public class RecordingCommand : VantaCmtBase
{
    public Journal? Journal;
    public bool ThrowOnPlay;

    int Frame => m_TimeLine == null ? -1 : m_TimeLine.GetCurrentFrame();

    public VantaActorCtrl? Owner => m_Owner;

    public VantaActorCtrl? Target => m_Target;

    public override void Play()
    {
        base.Play();
        Journal?.Add("play " + Name + "@" + Frame);
        if (ThrowOnPlay) throw new InvalidOperationException("broken " + Name);
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        Journal?.Add((immediate ? "stop! " : "stop ") + Name + "@" + Frame);
    }

    public override void OnPause(bool paused)
    {
        base.OnPause(paused);
        Journal?.Add((paused ? "pause " : "resume ") + Name);
    }

    public override void Show(bool visible)
    {
        Journal?.Add("show " + Name + ":" + visible);
    }
}

/// <summary>
/// A booted client (game manager with its pool and timeline modules) on the headless engine, with an
/// owner and a target actor and helpers that build timelines of recording commands.
/// </summary>
public sealed class BattleFixture : IDisposable
{
    public readonly BootFixture Boot;
    public readonly Journal Journal = new();
    public readonly SceneObject Owner;
    public readonly SceneObject Target;
    readonly List<string> _errors = new();

    public BattleFixture()
    {
        Boot = new BootFixture(services: ClientServices.Default with { Console = new LogSink(OnLine) });
        DebugLog.SetEnableState(true, false);
        Boot.Boot();
        Owner = Actor("Owner", force: 1, slot: 1, new Vector3(0, 0, 0));
        Target = Actor("Target", force: 2, slot: 1, new Vector3(0, 0, 25));
    }

    public GameBase.PoolModule Pools => (GameBase.PoolModule)Boot.GameManager.GetGameModule("PoolModule");

    public TimelineModule Clock => (TimelineModule)Boot.GameManager.GetGameModule("TimelineModule");

    /// <summary>An actor at a world position, with its side and slot.</summary>
    public static SceneObject Actor(string name, int force, int slot, Vector3 position)
    {
        var actor = new SceneObject(name);
        actor.Transform.Position = position;
        var ctrl = actor.AddComponent<VantaActorCtrl>();
        ctrl.ForceID = force;
        ctrl.FormationID = slot;
        return actor;
    }

    /// <summary>
    /// A timeline object of <paramref name="length"/> frames with one recording command per window
    /// (name, start seconds, end seconds), each on a child object in order; inactive when it is a template.
    /// </summary>
    public VantaCmtTimeLineCtrl Timeline(string name, int length, bool template, params (string Name, float Start, float End)[] windows)
    {
        var root = new SceneObject(name);
        if (template) root.SetActive(false);
        var ctrl = root.AddComponent<VantaCmtTimeLineCtrl>();
        ctrl.Length = length;
        foreach (var (commandName, start, end) in windows)
        {
            var child = new SceneObject(commandName);
            child.Transform.SetParent(root.Transform, false);
            var command = child.AddComponent<RecordingCommand>();
            command.Start = start;
            command.End = end;
            command.Journal = Journal;
            ctrl.TimeLines.Add(command);
        }

        // A timeline used outside a pool hands itself back to nobody.
        if (!template) ctrl.SetReleaseFunc(_ => true);
        return ctrl;
    }

    /// <summary>A pool of the template under the skill root, set up as the bundle module's preload does.</summary>
    public GameBase.GameObjectPool Preload(string name, VantaCmtTimeLineCtrl template) =>
        Pools.CreatePool(name, template.SceneObject, 1, false, VantaBattleEngine.GetSkillRoot(),
            obj => obj.GetComponent<VantaCmtTimeLineCtrl>()?.PreloadSync())!;

    public int CountErrors(string text)
    {
        lock (_errors) return _errors.Count(e => e == text);
    }

    public List<string> Errors()
    {
        lock (_errors) return _errors.ToList();
    }

    void OnLine(DebugLog.LogType type, string text)
    {
        if (type != DebugLog.LogType.Error) return;
        lock (_errors) _errors.Add(text);
    }

    /// <summary>One timeline tick's worth of frames: two scaled fixed steps.</summary>
    public void Tick(int ticks = 1) => Boot.Frames(2 * ticks, BootFixture.StepSeconds);

    public void Dispose() => Boot.Dispose();
}
