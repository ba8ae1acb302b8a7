using Engine;

/// <summary>
/// The start-up command: attaches the view to "GlobalGenerator" when that object exists, then registers
/// the thirteen managers in their fixed order as components of the host object "GameManager".
/// </summary>
public class StartUpCommand : ControllerCommand
{
    public override void Execute(IMessage message)
    {
        var generator = SceneObject.Find("GlobalGenerator");
        if (generator.IsAlive())
        {
            generator!.AddComponent<AppView>();
        }

        var facade = AppFacade.Instance;
        facade.AddManager<LoginManager>("LoginManager");
        facade.AddManager<LuaManager>("LuaManager");
        facade.AddManager<SceneSchedulerNative>("SceneScheduler");
        facade.AddManager<BundleLoadManager>("BundleManager");
        facade.AddManager<Velder.PanelManager>("PanelManager");
        facade.AddManager<TimerManager>("TimeManager");
        facade.AddManager<Velder.ResourceManager>("ResourceManager");
        facade.AddManager<ThreadManager>("ThreadManager");
        facade.AddManager<GameManager>("GameManager");
        facade.AddManager<Velder.InputManager>("UserInput");
        facade.AddManager<AudioManager>("AudioMgr");
        facade.AddManager<SDKPushXG>("PushMgr");
        facade.AddManager<DownloadManager>("DownloadManager");
    }
}
