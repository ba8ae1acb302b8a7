/// <summary>
/// The application's facade: one per process. It registers the start-up command, and
/// <see cref="StartUp"/> runs it once: later calls find no command and do nothing.
/// </summary>
public class AppFacade : Facade
{
    /// <summary>The message name of the start-up command.</summary>
    public const string StartUpName = "StartUp";

    static AppFacade? s_Instance;

    AppFacade()
    {
    }

    /// <summary>The facade, created on first use.</summary>
    public static AppFacade Instance => s_Instance ??= new AppFacade();

    protected override void InitFramework()
    {
        base.InitFramework();
        RegisterCommand(StartUpName, typeof(StartUpCommand));
    }

    /// <summary>Runs the start-up command and removes it, so that it runs at most once per process.</summary>
    public void StartUp()
    {
        SendMessageCommand(StartUpName);
        RemoveMultiCommand(StartUpName);
    }

    /// <summary>Drops the facade, its managers and the start-up command's spent state; tests only, between engine hosts.</summary>
    internal static void ResetForTests()
    {
        ForgetManagers();
        Controller.Instance.RemoveCommand(StartUpName);
        s_Instance = null;
    }
}
