// Least form until the full LuaManager lands.

/// <summary>The Lua host manager ("LuaManager"): only the members the game manager calls.</summary>
public class LuaManager : Manager
{
    public void InitStart()
    {
    }

    public void DoFile(string filename)
    {
    }

    public void Close()
    {
    }
}
