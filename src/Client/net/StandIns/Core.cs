using System.Collections;

namespace NetStandIns;

/// <summary>
/// Stand-in for the registered managers' base until the engine's components land: it runs its own
/// step routines; <see cref="StepStandIn"/> is the frame (its update, then its routines).
/// </summary>
public class Manager
{
    readonly RoutineRunner _routines = new();

    public object SceneObject => this;

    public static void DontDestroyOnLoad(object target) { }

    public RoutineRunner.Routine StartRoutine(IEnumerator routine) => _routines.Start(routine);

    public void StopAllRoutines() => _routines.StopAll();

    protected virtual void Start() { }

    protected virtual void Update() { }

    bool _started;

    /// <summary>One frame of the stand-in engine.</summary>
    public void StepStandIn()
    {
        if (!_started)
        {
            _started = true;
            Start();
        }
        Update();
        _routines.Step();
    }
}

/// <summary>Stand-in for the host's calls into Lua: records them; Lua is not running.</summary>
public static class Util
{
    public static event Action<string, string, object?[]>? Called;

    public static object[]? CallMethod(string module, string func, params object?[] args)
    {
        Called?.Invoke(module, func, args);
        return null;
    }
}

/// <summary>Stand-in for the Lua accessors the login flow reads.</summary>
public static class LuaHelper
{
    public static bool ReviewMode;

    public static bool IsReviewMode() => ReviewMode;

    /// <summary>The server time in whole seconds.</summary>
    public static ulong GetCurTime() => global::ServerTime.GetCurTime() / 1000;
}

/// <summary>Stand-in for the Lua view of the player.</summary>
public sealed class LuaPlayer
{
    readonly global::Player _player;

    public LuaPlayer(global::Player player) => _player = player;

    public ulong Id => _player.Id;
    public string NickName => _player.NickName;

    /// <summary>The player's guild, or none without a guild id.</summary>
    public LuaGuild? GetMyGuild() => _player.GuildId == 0 ? null : global::Guild.Self.GetLua();
}

/// <summary>Stand-in for the Lua view of the guild.</summary>
public sealed class LuaGuild
{
    readonly global::Guild _guild;

    public LuaGuild(global::Guild guild) => _guild = guild;

    public string Name => _guild.name;
}

/// <summary>Stand-in for the game manager's reset and start.</summary>
public static class GameManagerStandIn
{
    public static int Resets;
    public static int Inits;

    public static IEnumerator Reset()
    {
        Resets++;
        yield return null;
    }
}

/// <summary>Stand-in for the resource façade's load flags.</summary>
public static class ResourceManager
{
    public static bool ResourceLoadOk;
    public static bool ResourceLoading;
}

/// <summary>Stand-in for the launch flow's re-check and hot-update module.</summary>
public sealed class LaunchManager
{
    public static LaunchManager Instance { get; } = new();

    public bool IsRecheckOk { get; set; } = true;

    public int Rechecks;

    public IEnumerator ReCheckResUpdate()
    {
        Rechecks++;
        yield return null;
    }
}

public sealed class ResourceUpdateModule
{
    public static int Releases;

    static readonly ResourceUpdateModule s_instance = new();

    public static ResourceUpdateModule? GetInst() => s_instance;

    public void ReleaseModule() => Releases++;

    public static void DeleteLocalCache() { }
}

/// <summary>Stand-in for the scene queries the login flow makes.</summary>
public static class SceneState
{
    public static readonly HashSet<string> Loaded = new(StringComparer.Ordinal) { "Scenes_Login" };
    public static readonly List<string> LoadRequests = new();

    public static bool IsLoaded(string name) => Loaded.Contains(name);

    public static void LoadScene(string name)
    {
        LoadRequests.Add(name);
        Loaded.Clear();
        Loaded.Add(name);
    }
}

/// <summary>Stand-in for the application's quit.</summary>
public static class AppQuit
{
    public static int Quits;

    public static void Quit() => Quits++;
}

/// <summary>Stand-in for the Lua byte buffer that carries a script message's bytes into Lua.</summary>
public sealed class LuaByteBuffer
{
    public LuaByteBuffer(byte[] buffer) => buffer_ = buffer;

    public byte[] buffer_ { get; }
}
