using Engine;

namespace BrenvikGames;

// The account requests the screens send: the sign-in and sign-up share one signed form, the sign-out is
// signed over the last sign-in's text.
public partial class BVSDK
{
    /// <summary>Whether the application key and token are there to sign a request with.</summary>
    internal static bool CanSign => !string.IsNullOrEmpty(iAppKey) && !string.IsNullOrEmpty(Token);

    /// <summary>
    /// The address of an account request ("/user/signin", "/user/normalsignup"): the account (percent-encoded,
    /// so a name with "&amp;" stays one parameter), the password's digest, the token, the key, the time stamp
    /// and the signature over <paramref name="signedText"/>, which carries the account as typed and the same
    /// time stamp. Null when nothing can be signed yet.
    /// </summary>
    internal static string? AccountRequest(string path, string account, string password, out string signedText, out string signature)
    {
        string digest = PasswordDigest(password);
        string stamp = TimeStamp();
        signedText = "account=" + account + "&password=" + digest + "&token=" + Token + "&appkey=" + iAppKey + "&_=" + stamp;
        signature = CreateSign.Sign(signedText, iAppKey + UrlBuilder.baseUrl + path);
        if (!CanSign) return null;
        return UrlBuilder.baseUrl + path + "?account=" + Uri.EscapeDataString(account) + "&password=" + digest + "&token=" + Token
            + "&appkey=" + iAppKey + "&_=" + stamp + "&sign=" + signature;
    }

    /// <summary>The sign-out's address, signed over the last sign-in's text ("_" before one); null when nothing can be signed yet.</summary>
    internal static string? SignOutRequest(string? signedText)
    {
        string signature = CreateSign.Sign(signedText, iAppKey + UrlBuilder.baseUrl + "/user/signout");
        if (!CanSign) return null;
        return UrlBuilder.baseUrl + "/user/signout?token=" + Token + "&appkey=" + iAppKey + "&_=" + TimeStamp() + "&sign=" + signature;
    }

    /// <summary>A sign-in that did not succeed leaves nobody signed in, also when a caller marked the account signed in before the answer.</summary>
    internal static void SignInFailed()
    {
        _Instance.IsSignInSuccess = 0;
        PublisherStore.SignInFlag = 0;
    }
}
