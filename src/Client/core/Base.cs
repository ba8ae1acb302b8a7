using Engine;

/// <summary>
/// Base of the registry's components: lazily filled references to the facade and to the managers it
/// holds, and the view registration helpers.
/// </summary>
public class Base : Behaviour
{
    AppFacade? m_Facade;
    LuaManager? m_LuaMgr;

    /// <summary>The application facade, taken on first use.</summary>
    protected AppFacade facade => m_Facade ??= AppFacade.Instance;

    /// <summary>The manager registered as "LuaManager": the cached one while it lives, else looked up again; null when none is registered.</summary>
    protected LuaManager? LuaManager
    {
        get
        {
            if (!m_LuaMgr.IsAlive())
            {
                m_LuaMgr = facade.GetManager<LuaManager>("LuaManager");
            }

            return m_LuaMgr.IsAlive() ? m_LuaMgr : null;
        }
    }

    /// <summary>Lets the view hear the named messages; an empty list does nothing.</summary>
    protected void RegisterMessage(IView view, IReadOnlyList<string>? messages)
    {
        if (messages == null || messages.Count == 0)
        {
            return;
        }

        Controller.Instance.RegisterViewCommand(view, ToArray(messages));
    }

    /// <summary>Stops the view hearing the named messages; an empty list does nothing.</summary>
    protected void RemoveMessage(IView view, IReadOnlyList<string>? messages)
    {
        if (messages == null || messages.Count == 0)
        {
            return;
        }

        Controller.Instance.RemoveViewCommand(view, ToArray(messages));
    }

    static string[] ToArray(IReadOnlyList<string> messages)
    {
        var names = new string[messages.Count];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = messages[i];
        }

        return names;
    }
}
