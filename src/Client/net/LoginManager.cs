// Least form until the full LoginManager lands.

/// <summary>The login manager ("LoginManager"): only the members the game manager calls.</summary>
public partial class LoginManager : Manager
{
    /// <summary>The login manager once it has been created; null before.</summary>
    public static LoginManager? Instance { get; private set; }

    protected override void Created()
    {
        Instance = this;
    }

    /// <summary>True when a role is logged in and the login scene is not loaded.</summary>
    public bool IsInGame() => false;

    public void Logout()
    {
    }

    public void JumpToCheckUpdate()
    {
    }
}
