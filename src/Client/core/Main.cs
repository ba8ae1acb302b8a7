using Engine;

/// <summary>
/// The boot component. When its class is first used it switches console logging on and sets file
/// logging to the build mode; when it starts it starts the facade, whose start-up command registers
/// the managers.
/// </summary>
public class Main : Behaviour
{
    static Main()
    {
        DebugLog.SetEnableState(true, false);
        FileLogDebug.SetIsEditorState(false, true);
    }

    protected override void Start()
    {
        AppFacade.Instance.StartUp();
    }

    /// <summary>
    /// Boots the game manager once the launch is done: with a host object "GameManager" present, starts
    /// the facade (which does nothing after the first time); otherwise creates that object with a
    /// <see cref="Main"/> on it, which starts the facade when it starts.
    /// </summary>
    public static void CreateGameManagerObj()
    {
        var host = SceneObject.Find(Facade.HostObjectName);
        if (host.IsAlive())
        {
            AppFacade.Instance.StartUp();
            return;
        }

        host = new SceneObject(Facade.HostObjectName);
        host.AddComponent<Main>();
    }
}
