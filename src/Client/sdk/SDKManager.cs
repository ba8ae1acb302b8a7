// Least form until the full SDKManager lands.

/// <summary>The native SDK bridge: only the login-state members the game manager's loop reads.</summary>
public sealed partial class SDKManager
{
    static SDKManager? s_instance;

    /// <summary>Set when the native SDK reports a finished logout.</summary>
    public static bool isLogoutSucc;

    /// <summary>Set when the native SDK reports an account switch.</summary>
    public static bool isSwitchAcc;

    public static SDKManager Instance => s_instance ??= new SDKManager();

    /// <summary>Clears the login state.</summary>
    public void Initialize()
    {
        isLogoutSucc = false;
        isSwitchAcc = false;
    }
}
