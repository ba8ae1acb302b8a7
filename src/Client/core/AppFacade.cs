/// <summary>
/// The application's facade: one per client world. It registers the start-up command, and
/// <see cref="StartUp"/> runs it once: later calls find no command and do nothing.
/// </summary>
public class AppFacade : Facade
{
    /// <summary>The message name of the start-up command.</summary>
    public const string StartUpName = "StartUp";

    internal AppFacade()
    {
    }

    /// <summary>The world's facade, created on first use.</summary>
    public static AppFacade Instance => ClientWorld.Current.AppFacade;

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

}
