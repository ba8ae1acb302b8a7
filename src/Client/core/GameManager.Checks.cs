using LuaHost;

public partial class GameManager
{
    /// <summary>
    /// Runs the online check for a script and then calls <paramref name="func"/> with no arguments; the
    /// script reads the result from <c>Client.OnlineState</c>. Without a callback nothing is checked.
    /// </summary>
    public void CheckIAPConn(LuaFunction? func)
    {
        if (func == null)
        {
            return;
        }

        StartRoutine(LaunchManager.Instance.CheckAppState(() => CallOnce(func)));
    }

    /// <summary>Runs the switch check of a function for a script and calls <paramref name="func"/> with the result. Without a callback nothing is checked.</summary>
    public void CheckFunctionState(string funcName, LuaFunction? func)
    {
        if (func == null)
        {
            return;
        }

        StartRoutine(LaunchManager.Instance.CheckFunctionState(funcName, result => CallOnce(func, result)));
    }

    // The reference is one-shot: released after its call, and not called once its Lua state is gone.
    static void CallOnce(LuaFunction func)
    {
        using (func)
        {
            if (func.IsAlive)
            {
                func.Call();
            }
        }
    }

    static void CallOnce(LuaFunction func, bool result)
    {
        using (func)
        {
            if (func.IsAlive)
            {
                func.Call(result);
            }
        }
    }
}
