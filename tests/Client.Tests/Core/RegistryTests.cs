/*
 * Checks how the start-up registers the managers: which ones, in what order, under which names and
 * on which object. Most tests call BootFixture.Boot and then inspect the components on the host
 * object and the lookups through the facade; others place objects in the scene first, because the
 * start-up reacts to what it finds there. The remaining tests repeat the start-up or add and
 * remove managers, to show that a name keeps one instance.
 */
using Engine;
using Velder;

namespace ClientTests.Core;

[Collection(ProcessWide.Name)]
public class RegistryTests
{
    /// <summary>
    /// The rows are compared as a sequence, so their order is part of the check. The name is the
    /// lookup key and need not match the type, as with SceneSchedulerNative under "SceneScheduler".
    /// A new manager needs a row here and a change to the literal 13 in the tests below.
    /// </summary>
    static readonly (Type Type, string Name)[] ExpectedManagers =
    {
        (typeof(LoginManager), "LoginManager"),
        (typeof(LuaManager), "LuaManager"),
        (typeof(SceneSchedulerNative), "SceneScheduler"),
        (typeof(BundleLoadManager), "BundleManager"),
        (typeof(PanelManager), "PanelManager"),
        (typeof(TimerManager), "TimeManager"),
        (typeof(Velder.ResourceManager), "ResourceManager"),
        (typeof(ThreadManager), "ThreadManager"),
        (typeof(GameManager), "GameManager"),
        (typeof(Velder.InputManager), "UserInput"),
        (typeof(AudioManager), "AudioMgr"),
        (typeof(SDKPushXG), "PushMgr"),
        (typeof(DownloadManager), "DownloadManager"),
    };

    static List<Type> ManagerTypesOn(SceneObject host)
    {
        var managers = new List<Manager>();
        // Asking for the base type collects the managers and leaves out other components, such as
        // Main, that would upset the order and the count.
        host.GetComponents(managers);
        return managers.Select(m => m.GetType()).ToList();
    }

    [Fact]
    public void StartUpRegistersTheThirteenManagersInOrderOnTheHostObject()
    {
        using var boot = new BootFixture();
        boot.Boot();

        Assert.Equal(ExpectedManagers.Select(m => m.Type), ManagerTypesOn(boot.HostObject));
        foreach (var (type, name) in ExpectedManagers)
        {
            var manager = boot.Facade.GetManager<Manager>(name);
            Assert.NotNull(manager);
            // The lookup asks only for the base type, so this check pins the exact class; a
            // subclass would fail it.
            Assert.IsType(type, manager);
            Assert.Same(boot.HostObject, manager.SceneObject);
        }

        Assert.Empty(boot.Exceptions());
    }

    [Fact]
    public void WithoutGlobalGeneratorNoViewIsAdded()
    {
        using var boot = new BootFixture();
        boot.Boot();

        Assert.Empty(EngineObject.FindObjectsOfType<AppView>());
        Assert.Equal(13, ManagerTypesOn(boot.HostObject).Count);
    }

    [Fact]
    public void GlobalGeneratorGetsTheViewOnce()
    {
        using var boot = new BootFixture();
        var generator = new SceneObject("GlobalGenerator");
        boot.Boot();
        // The start-up is asked for a second time, and the generator must still carry a single
        // view.
        AppFacade.Instance.StartUp();
        boot.Frame();

        Assert.Single(generator.GetComponents<AppView>());
    }

    [Fact]
    public void AnExistingManagerComponentIsAdoptedUnderTheHost()
    {
        using var boot = new BootFixture();
        var panels = new SceneObject("Panels");
        // The component has to exist before Boot, since the start-up looks for one in the scene
        // before making its own.
        var existing = panels.AddComponent<PanelManager>();

        boot.Boot();

        Assert.Same(existing, boot.Facade.GetManager<PanelManager>("PanelManager"));
        // Adoption moves the whole object under the host instead of copying the component, so the
        // host itself carries no PanelManager.
        Assert.Same(boot.HostObject.Transform, panels.Transform.Parent);
        Assert.Null(boot.HostObject.GetComponent<PanelManager>());
        Assert.Single(EngineObject.FindObjectsOfType<PanelManager>());
    }

    [Fact]
    public void StartUpRunsOnceAndNoSecondHostObjectIsMade()
    {
        using var boot = new BootFixture();
        var gameManager = boot.Boot();

        Main.CreateGameManagerObj();
        AppFacade.Instance.StartUp();
        boot.Frames(2);

        // Inactive objects are searched too, so a second host that was merely switched off would
        // also be found.
        var hosts = EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Where(t => t.Name == "GameManager").ToList();
        Assert.Single(hosts);
        Assert.Equal(13, ManagerTypesOn(boot.HostObject).Count);
        Assert.Single(EngineObject.FindObjectsOfType<Main>());
        Assert.Same(gameManager, boot.GameManager);
        Assert.Equal(1, boot.CountLog("GameManager was created"));
    }

    [Fact]
    public void AddManagerOfARegisteredNameReturnsTheRegisteredInstance()
    {
        using var boot = new BootFixture();
        var gameManager = boot.Boot();

        // The development boot component asks for the game manager by name and starts the game.
        var testGame = new SceneObject("TestGame").AddComponent<TestGame>();
        boot.Frame();

        // The name is already taken, so AddManager returns the existing component and creates
        // none.
        Assert.Same(gameManager, boot.Facade.AddManager<GameManager>("GameManager"));
        Assert.Single(EngineObject.FindObjectsOfType<GameManager>());
        Assert.True(boot.HostObject.Scene!.IsKept);
        Assert.Equal("main", testGame.Config_Type);
    }

    [Fact]
    public void BootComponentOnAnotherObjectStillGetsAHostObject()
    {
        using var boot = new BootFixture();
        // Main sits on an object with another name and Boot is not called, so the frame alone must
        // start the game and create the "GameManager" object.
        new SceneObject("FirstSceneRoot").AddComponent<Main>();
        boot.Frame();

        Assert.NotNull(SceneObject.Find("GameManager"));
        Assert.Equal(13, ManagerTypesOn(boot.HostObject).Count);
    }

    [Fact]
    public void GetManagerOfAnUnknownNameIsNullAndOfAnotherTypeFails()
    {
        using var boot = new BootFixture();
        boot.Boot();

        Assert.Null(boot.Facade.GetManager<Manager>("NoSuchManager"));
        // An unknown name gives null, but a known name asked for as the wrong type throws, so a
        // caller's null check does not cover that mistake.
        Assert.Throws<InvalidCastException>(() => boot.Facade.GetManager<PanelManager>("GameManager"));
    }

    [Fact]
    public void PlainObjectsAreStoredOnceAndRemovedManagersAreDestroyed()
    {
        using var boot = new BootFixture();
        boot.Boot();
        var first = new object();

        boot.Facade.AddManager("Plain", first);
        // The name is already in use, so this second object is dropped and the first stays.
        boot.Facade.AddManager("Plain", new object());
        var audio = boot.Facade.GetManager<AudioManager>("AudioMgr")!;
        boot.Facade.RemoveManager("AudioMgr");
        // The component is checked only after a frame has passed, which gives the destruction time
        // to take effect.
        boot.Frame();

        Assert.Same(first, boot.Facade.GetManager<object>("Plain"));
        Assert.Null(boot.Facade.GetManager<AudioManager>("AudioMgr"));
        Assert.False(audio.IsAlive());
    }
}
