using Engine;
using Engine.Input;

/// <summary>
/// The client's login state above the connection: runs the login (login-server verification, then
/// game-server verification), starts the heartbeat, the relogin watch and the enter-game step,
/// reacts to the server's logout notice, reconnects after a drop, logs out and returns the client
/// to the launcher. A registered manager; everything runs on the main thread, the steps as
/// routines on this component.
/// </summary>
/// <remarks>NOTE: the password (or the SDK's login answer) is held in memory only; it is never stored or logged.</remarks>
public sealed partial class LoginManager : Manager
{
    public enum ErrorCodeVerify
    {
        VERIFY_ERROR_NONE = 0,
        VERIFY_ERROR_LOGIN_PARAM = 1,
        VERIFY_ERROR_LOGIN_PASSWORD = 2,
        VERIFY_ERROR_GAME_VERIFY = 5,
        VERIFY_ERROR_GAME_OVERLOAD = 6,
    }

    public enum ErrorCodeConnect
    {
        CONNECT_ERROR_NONE = 0,
        CONNECT_ERROR_UNUSUAL = 1,
        CONNECT_ERROR_TIMEOUT = 2,
    }

    public const string LoginSceneName = "Scenes_Login";
    public const string LauncherSceneName = "Scenes_Launcher";
    public const string LoadingSceneName = "Loading";

    public static LoginManager? Instance
    {
        get => S.Instance;
        private set => S.Instance = value;
    }

    public Action? LoginSuccessHandler;
    public Action? GameReadyHandler;
    public Action<bool>? LoginVerifiedHandler;
    public Action<bool>? GameVerifiedHandler;

    Packet.Token? _token;
    bool _loginPanelShown;
    Engine.SceneObject? _loginPanel;
    int _loginPanelRequest;
    ProcessAutoReloginWait? _reloginWait;
    ProcessGameEnter? _gameEnter;
    bool _recheckRunning;
    bool _resetting;

    public string Account { get; set; } = "";
    public string Password { get; set; } = "";
    public ulong Accid => _token?.Accid ?? 0;
    public ErrorCodeVerify errorcode_verify { get; set; }
    public ErrorCodeConnect errorcode_connect { get; set; }

    internal Packet.Token? Token => _token;
    internal ProcessGameEnter? GameEnter => _gameEnter;
    internal ProcessAutoReloginWait? ReloginWait => _reloginWait;
    internal bool Resetting => _resetting;
    internal bool LoginPanelShown { get => _loginPanelShown; set => _loginPanelShown = value; }

    // The registry's callers may reach the manager before its first frame.
    protected override void Created() => Instance = this;

    protected override void Start()
    {
        Instance = this;
        DontDestroyOnLoad(SceneObject);
    }

    protected override void Update()
    {
        // The Android back key asks to leave once the login panel has been shown.
        if (Input.GetKeyDown(KeyCode.Escape) && !SceneManager.IsLoaded(LoadingSceneName) && _loginPanelShown)
            SDKManager.Instance.ExitGame();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>True once the login panel was shown and the login scene is no longer loaded.</summary>
    public bool IsInGame() => _loginPanelShown && !SceneManager.IsLoaded(LoginSceneName);

    public void TestCSharpException()
    {
        object? nothing = null;
        _ = nothing!.ToString();
    }

    static ClassState S => ClientWorld.Current.LoginManagerState;

    /// <summary>The class-wide state of <see cref="LoginManager"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public LoginManager? Instance;
    }
}
