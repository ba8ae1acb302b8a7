namespace NetStandIns;

/// <summary>
/// Stand-in for creating and closing the login panel through the panel manager until the UI root
/// and panels land: creation completes at once with a placeholder panel.
/// </summary>
public static class LoginPanelHost
{
    public static int Closes;
    public static string? LastCreated;

    public static void Create(string name, Action<object> created)
    {
        LastCreated = name;
        created(new object());
    }

    public static void Close(object? panel)
    {
        if (panel != null) Closes++;
    }
}
