/// <summary>
/// The client world's command dispatcher. A message whose name maps to a command type creates a new
/// command and executes it; any other message goes to the views that listen for its name.
/// </summary>
/// <remarks>
/// Both maps are guarded by one lock; commands and views run after the lock is released, so they may
/// register or remove commands themselves (the start-up command removes its own name).
/// </remarks>
public sealed class Controller : IController
{
    readonly object m_Lock = new();
    readonly Dictionary<string, Type> m_CommandMap = new(StringComparer.Ordinal);
    readonly Dictionary<IView, List<string>> m_ViewCmdMap = new(ReferenceEqualityComparer.Instance);

    internal Controller()
    {
    }

    /// <summary>The world's dispatcher, created on first use.</summary>
    public static IController Instance => ClientWorld.Current.Controller;

    public void RegisterCommand(string messageName, Type commandType)
    {
        ArgumentNullException.ThrowIfNull(messageName);
        ArgumentNullException.ThrowIfNull(commandType);
        lock (m_Lock)
        {
            m_CommandMap[messageName] = commandType;
        }
    }

    public void RegisterViewCommand(IView view, string[] commandNames)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(commandNames);
        lock (m_Lock)
        {
            if (!m_ViewCmdMap.TryGetValue(view, out var names))
            {
                names = new List<string>(commandNames.Length);
                m_ViewCmdMap.Add(view, names);
            }

            foreach (var name in commandNames)
            {
                if (!names.Contains(name))
                {
                    names.Add(name);
                }
            }
        }
    }

    public void RemoveViewCommand(IView view, string[] commandNames)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(commandNames);
        lock (m_Lock)
        {
            if (!m_ViewCmdMap.TryGetValue(view, out var names))
            {
                return;
            }

            foreach (var name in commandNames)
            {
                names.Remove(name);
            }

            if (names.Count == 0)
            {
                m_ViewCmdMap.Remove(view);
            }
        }
    }

    public void ExecuteCommand(IMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Type? commandType = null;
        List<IView>? views = null;
        lock (m_Lock)
        {
            if (!m_CommandMap.TryGetValue(message.Name, out commandType))
            {
                foreach (var (view, names) in m_ViewCmdMap)
                {
                    if (names.Contains(message.Name))
                    {
                        (views ??= new List<IView>()).Add(view);
                    }
                }
            }
        }

        if (commandType != null && Activator.CreateInstance(commandType) is ICommand command)
        {
            command.Execute(message);
        }

        if (views != null)
        {
            foreach (var view in views)
            {
                view.OnMessage(message);
            }
        }
    }

    public void RemoveCommand(string messageName)
    {
        lock (m_Lock)
        {
            m_CommandMap.Remove(messageName);
        }
    }

    public bool HasCommand(string messageName)
    {
        lock (m_Lock)
        {
            return m_CommandMap.ContainsKey(messageName);
        }
    }
}
