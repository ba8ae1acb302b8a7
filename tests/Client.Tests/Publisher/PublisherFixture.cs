using BrenvikGames;
using ClientTests.Sdk;
using ClientTests.UI;
using Engine;
using Engine.UI;
using Tools.Publisher;


namespace ClientTests.Publisher;

/// <summary>
/// The publisher's client for real: the shipped screen templates built by the content builder and
/// opened on a 1334 x 750 screen, the loopback publisher service on 127.0.0.1 with one account, the
/// credential store in a temporary folder, and the system browser replaced by a list of the pages
/// it was asked to open. Frames are stepped by hand; requests take real time.
/// </summary>
sealed class PublisherFixture : IDisposable
{
    public const string AppKey = "test-app-key-3b1f";
    public const string TermsId = "0123456789abcdef0123456789abcdef";
    public const string Account = "player one";
    public const string Password = "s3cret-Pa55";

    static readonly string[] ShippedContent =
    {
        "Bundles/ui_publisher/UI_BVSDK_Sample.template.json",
        "Bundles/ui_publisher/UI_BV_SignIn_Panel.template.json",
        "Bundles/ui_publisher/UI_BV_Register_Panel.template.json",
        "Bundles/ui_publisher/UI_BV_Guest_Panel.template.json",
        "Bundles/ui_publisher/UI_BV_BindEmail_Panel.template.json",
        "Bundles/ui_publisher/UI_BV_Purchase_Panel.template.json",
        "Bundles/ui_publisher/bundle.json",
        "Bundles/ui_login/ui_login_sheet.png",
        "Bundles/ui_login/ui_login_sheet.sprites.json",
        "Bundles/ui_login/bundle.json",
        "Bundles/ui_common/common_icons.png",
        "Bundles/ui_common/common_icons.sprites.json",
    };

    public readonly PanelFixture Ui;
    public readonly PublisherService Service = new(AppKey);
    public readonly List<string> Opened = new();
    public readonly EngineLogCapture Log = new();
    readonly string _folder = Path.Combine(Path.GetTempPath(), "vanta-publisher-" + Guid.NewGuid().ToString("N"));
    readonly ClientWorld _world;

    public PublisherFixture()
    {
        Directory.CreateDirectory(_folder);
        // The credential folder is this fixture's; the panel fixture's world keeps it.
        _world = ClientWorld.StartOwn(ClientWorld.Current.Services with { Folders = new TestFolders { CredentialsFolder = Path.Combine(_folder, "credentials") } });
        StoredSettings.DeleteAll();
        Service.Accounts.Add(Account, Password);
        Service.Start();
        // The panel fixture starts a client world of its own: the publisher's state is set up in it.
        Ui = new PanelFixture(extra: content =>
        {
            foreach (var path in ShippedContent)
                content.Write(path, File.ReadAllBytes(Path.Combine(PanelFixture.RepositoryRoot(), "content", path)));
        });
        CredentialStore.UseKeyring = false;
        State.Settings = new PublisherSettings { ServiceUrl = Service.BaseUrl, AppKey = AppKey, TermsModuleId = TermsId, RequestTimeoutSeconds = 5 };
        State.OpenBrowser = url =>
        {
            Opened.Add(url);
            return true;
        };
    }

    public static PublisherState State => PublisherState.Current;

    /// <summary>A template of the publisher bundle, loaded through the bundle module.</summary>
    public Template Template(string name)
    {
        Template? template = null;
        Ui.Resources.Module.LoadPrefabAsync(name, t => template = t, "");
        Ui.Settle();
        return template ?? throw new InvalidOperationException("template " + name + " did not load: " + string.Join("; ", Ui.Errors));
    }

    /// <summary>The sample: the client's object with its canvas and the sample panel, started.</summary>
    public SceneObject OpenSample()
    {
        var sample = Template("UI_BVSDK_Sample").Instantiate();
        Ui.Step();
        return sample;
    }

    /// <summary>The sample started and its initialisation answered.</summary>
    public BVSDKConector Initialised()
    {
        OpenSample();
        StepUntil(() => BVSDKConector.sdkInitSuccess, "the init reply");
        return BVSDKConector._instance!;
    }

    /// <summary>Steps frames (letting real time pass for the requests) until the condition holds.</summary>
    public void StepUntil(Func<bool> condition, string what, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("timed out waiting for " + what + "; log: " + string.Join(" | ", Log.Lines.TakeLast(8)));
            Thread.Sleep(2);
            Ui.Step();
        }
    }

    /// <summary>Steps until the service has seen <paramref name="count"/> requests more than it had at <paramref name="since"/>, and the client is done with every answer.</summary>
    public void StepUntilRequests(int since, int count, string what)
    {
        StepUntil(() => Service.Requests.Count >= since + count, what);
        StepUntilIdle(what);
    }

    /// <summary>Clicks a control, then waits for the <paramref name="requests"/> it sends and their answers.</summary>
    public void ClickAndWait(Component control, int requests, string what)
    {
        int since = Service.Requests.Count;
        Click(control);
        StepUntilRequests(since, requests, what);
    }

    /// <summary>Steps until no request of the client is in flight.</summary>
    public void StepUntilIdle(string what)
    {
        StepUntil(() => State.RequestsInFlight == 0, what);
        Ui.Step();
    }

    /// <summary>Clicks a control of the client's overlay canvas at its centre, as the mouse does.</summary>
    public void Click(Component control)
    {
        var corners = new Vector3[4];
        ((RectTransform)control.Transform).GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        Engine.Input.InputFeed.SetMousePosition(new Vector2(centre.x, centre.y));
        Engine.Input.InputFeed.SetMouseButton(0, true);
        Ui.Step();
        Engine.Input.InputFeed.SetMouseButton(0, false);
        Ui.Step();
    }

    public static T Find<T>(string objectName) where T : Component =>
        (SceneObject.Find(objectName) ?? throw new InvalidOperationException(objectName + " is not open")).GetComponent<T>()!;

    public static T? Screen<T>() where T : Component => EngineObject.FindObjectOfType<T>();

    /// <summary>What a warning box shows (empty while hidden).</summary>
    public static string Warning(SceneObject? box) => PublisherScreen.WarningText(box);

    public static string TextOf(Component? c) => c?.GetComponentInChildren<Engine.UI.Text>(true)?.Content ?? "";

    public void Dispose()
    {
        Log.Dispose();
        Ui.Dispose();
        Service.Dispose();
        StoredSettings.DeleteAll();
        _world.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException) { }
    }
}
