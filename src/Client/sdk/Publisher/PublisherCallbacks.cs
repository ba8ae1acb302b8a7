/// <summary>The publisher's client finished its initialisation.</summary>
public delegate void BVSDKinitSuccessDele();

/// <summary>An account signed in: its user id and sign-in token.</summary>
public delegate void LoginResultDele(string userId, string token);

/// <summary>A sign-out finished (the remembered sign-in goes on from here).</summary>
public delegate void SecondLoginDele();

/// <summary>The player leaves the sign-in screen for the game.</summary>
public delegate void EnterGameDele();

/// <summary>An empty class of the publisher's client: no state, no operations.</summary>
public class BVSDKMgr
{
}
