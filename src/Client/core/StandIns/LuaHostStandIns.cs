// Least stand-ins for what the Lua host calls in other folders; see README.md beside this file.
using Engine;
using LuaHost;

namespace LuaHostStandIns;

/// <summary>Stand-in for an actor record of the characters folder.</summary>
public sealed class Actor
{
    public string Name { get; set; } = "";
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
