// Least form until the full MessageManager lands.

/// <summary>The game module that creates the packet handlers ("MessageManager").</summary>
public sealed class MessageManager : GameModule
{
    static MessageManager? s_instance;

    public static MessageManager Instance => s_instance ??= new MessageManager();
}
