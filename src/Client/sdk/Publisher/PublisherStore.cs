using Engine;

/// <summary>
/// The values the publisher's client remembers between runs: the signed-in flag "IsSignInSuccess" and
/// the account "User" in the stored settings, and the password in the credential store (never in the
/// stored settings, never in a log). Main thread.
/// </summary>
internal static class PublisherStore
{
    public const string SignInKey = "IsSignInSuccess";
    public const string UserKey = "User";

    /// <summary>The credential entry of the remembered password; the client's own, apart from the game login's "Password".</summary>
    public const string PasswordCredential = "publisher/Password";

    public static int SignInFlag
    {
        get => StoredSettings.GetInt(SignInKey, 0);
        set => StoredSettings.SetInt(SignInKey, value);
    }

    public static string User
    {
        get => StoredSettings.GetString(UserKey, "");
        set => StoredSettings.SetString(UserKey, value ?? "");
    }

    public static string Password
    {
        get => CredentialStore.Get(PasswordCredential) ?? "";
        set
        {
            if (string.IsNullOrEmpty(value)) CredentialStore.Delete(PasswordCredential);
            else CredentialStore.Set(PasswordCredential, value);
        }
    }

    public static void Forget()
    {
        StoredSettings.DeleteKey(UserKey);
        CredentialStore.Delete(PasswordCredential);
    }
}
