/*
 * Looks the Lua manager up on each call, so one registered later is picked up without re-creating
 * this singleton.
 */
using Engine;

/// <summary>The Lua manager registered in the facade.</summary>
public sealed class LuaScripts : IScriptRunner
{
    public static LuaScripts Instance { get; } = new();

    LuaScripts()
    {
    }

    public void RunChunk(string chunk)
    {
        var lua = AppFacade.Instance.GetManager<LuaManager>("LuaManager");
        if (lua.IsAlive()) lua!.DoString(chunk);
    }
}
