// Least stand-ins for what the Lua host calls in other folders; see README.md beside this file.
using Engine;
using LuaHost;

namespace LuaHostStandIns;

/// <summary>Stand-in for the server list of the login screen.</summary>
public static class ServerList
{
    public static Dictionary<int, string> Names { get; } = new();
    public static string? GetServerName(int id) => Names.TryGetValue(id, out var name) ? name : null;
}

/// <summary>Stand-in for an actor record of the characters folder.</summary>
public sealed class Actor
{
    public string Name { get; set; } = "";
}

/// <summary>Stand-in for the Android bridge: the installed package's version code.</summary>
public static class AndroidNativeCode
{
    public static int VersionCode { get; set; }
    public static int GetVersionCode() => VersionCode;
}

public sealed class GameTownSceneControl : Behaviour
{
    public static GameTownSceneControl? GetInst() => null;
}

public sealed class GameTownShaderControl : Behaviour
{
    public static GameTownShaderControl? GetInst() => null;
}

public sealed class GameGuildSceneControl : Behaviour
{
    public static GameGuildSceneControl? GetInst() => null;
}

public sealed class DialogueMgr
{
    public static DialogueMgr? GetInst() => null;
}

public sealed class ShowUIModel : Behaviour
{
    public static ShowUIModel? GetInst() => null;
}

public sealed class ShowCharacterModel : Behaviour
{
    public static ShowCharacterModel? GetInst() => null;
}

/// <summary>Stand-in for the on-screen log viewer of game masters; none exists yet.</summary>
public static class LogViewer
{
    public static Action? Show { get; set; }
}

/// <summary>Calls into least forms that lack the member the Lua host needs; each is one line to redirect.</summary>
public static class NeighbourCalls
{
    public static Action<string, LuaFunction?> Pay { get; set; } = (_, callback) => callback?.Dispose();
    public static bool SupportThirdPay { get; set; }
    public static bool SupportWebActivity { get; set; }
    public static Action OnTutorialComplete { get; set; } = () => { };
    public static Action<string> OnChangeLanguage { get; set; } = _ => { };
    public static Action<string> MissionBegin { get; set; } = _ => { };
    public static Action<string> MissionCompleted { get; set; } = _ => { };
    public static Action<string, string> MissionFailed { get; set; } = (_, _) => { };
    public static Action<string, int, double> Purchase { get; set; } = (_, _, _) => { };
    public static Action<string, string> CustomEvent { get; set; } = (_, _) => { };

    /// <summary>The localised interface text (text type 0) of an id; null when there is none.</summary>
    public static Func<int, int, string?> GetFromFile { get; set; } = (_, _) => null;

    /// <summary>Names of the objects a ray from the main camera through a screen point hits; null without a main camera.</summary>
    public static Func<Vector2, IEnumerable<string>?> RaycastFromMainCamera { get; set; } = _ => null;
}
