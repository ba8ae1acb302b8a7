public partial class UI_Login_Panel_Update
{
    /// <summary>What the login screen shows; <see cref="RefreshState"/> displays it.</summary>
    public enum LoginState
    {
        /// <summary>The chosen server and the enter-game button.</summary>
        INITIAL = 0,

        /// <summary>Back from the server list: the blurred background goes, then as <see cref="INITIAL"/>.</summary>
        SERVER_LOGIN = 1,

        /// <summary>The server list over a blurred snapshot of the screen.</summary>
        SERVER_LIST = 2,

        /// <summary>The chosen server and the account form.</summary>
        LOGIN = 3,

        /// <summary>The platform SDK's login, with its retry button after a failure.</summary>
        SDKLOGIN = 4,
    }
}
