using System.Collections;
using System.Globalization;
using System.Text;
using Engine;

namespace BrenvikGames;

/// <summary>
/// The core of the publisher's account and store client: the values every request needs (the
/// application token and store address from the init reply, the application key), the signed init
/// request, the request conventions (base address, time stamp, signature, blocking and stepwise GETs),
/// the rating query, and the store page's address built from a store command and a pay method.
/// It sits on the client's object with <see cref="BVSDKConector"/>; both survive scene loads. Main thread.
/// </summary>
/// <remarks>
/// Requests carry a time stamp ("_") and a Base64 HMAC-SHA1 signature keyed with the application key
/// followed by the endpoint's address. The signed text and the address of one request carry the same
/// time stamp, so the service can check the signature. NOTE: no log line of this client carries the
/// application key, a token, a password or its digest, or an address holding one of them.
/// </remarks>
public partial class BVSDK : Behaviour
{
    static PublisherState S => PublisherState.Current;

    /// <summary>The live core; a plain, unattached one until the component is created.</summary>
    public static BVSDK _Instance
    {
        get => S.Sdk ??= new BVSDK();
        set => S.Sdk = value;
    }

    /// <summary>The store page's address from the init reply; null until initialisation succeeded.</summary>
    public static Uri? storeUri
    {
        get => S.StoreUri;
        set => S.StoreUri = value;
    }

    /// <summary>The application token from the init reply; sent as "token" and used in request paths.</summary>
    public static string? Token
    {
        get => S.AppToken;
        set => S.AppToken = value;
    }

    /// <summary>The application key, copied at initialisation: the key half of every signature.</summary>
    public static string? iAppKey
    {
        get => S.AppKey;
        set => S.AppKey = value;
    }

    /// <summary>The remembered account and password handed to the remembered sign-in (memory only).</summary>
    public static string? _user
    {
        get => S.RememberedUser;
        set => S.RememberedUser = value;
    }

    public static string? _password
    {
        get => S.RememberedPassword;
        set => S.RememberedPassword = value;
    }

    public string initResult = "";

    /// <summary>The application key the publisher issued; empty takes the setting (there is no built-in key).</summary>
    [NonSerialized] public string appKey = "";

    public string deviceName = "";
    public string deviceFirmwareVersion = "";
    public string deviceHardwareVersion = "";
    public string deviceManufacturer = "";
    public string region = "";
    public string viewWidth = "";
    public string viewHeight = "";
    public string scaleFactor = "";
    public string deviceId = "";
    public string osName = "";
    public string osVersion = "";
    public string appVersion = "";
    public string appUrl = "";
    public string language = "";
    public string appPlatformVersion = "";
    public string requestUrl = "";

    /// <summary>1 while an account is signed in, else 0; loaded from the stored settings at initialisation.</summary>
    public int IsSignInSuccess;

    /// <summary>The init request's signature; the e-mail binding requests carry it too.</summary>
    public string? sign;

    protected override void Created()
    {
        _Instance = this;
        EngineObject.DontDestroyOnLoad(SceneObject);
    }

    /// <summary>Composes, signs and sends the init request; the reply sets the token and store address.</summary>
    public void InitGame()
    {
        if (appKey.Length == 0) appKey = S.Settings.AppKey;
        try
        {
            osName = SystemInfo.DeviceType.ToString();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            // The device type could not be read: the name stays as it was.
        }
        viewWidth = "800";
        viewHeight = "480";
        scaleFactor = "1";
        deviceId = SystemInfo.DeviceUniqueIdentifier;
        appPlatformVersion = "10";
        deviceName = SystemInfo.DeviceType.ToString();

        var parameters = new StringBuilder()
            .Append("viewwidth=").Append(viewWidth)
            .Append("&viewheight=").Append(viewHeight)
            .Append("&scalefactor=").Append(scaleFactor)
            .Append("&key=").Append(appKey)
            .Append("&deviceid=").Append(deviceId)
            .Append("&sdkversion=1.0.0.0&osname=").Append(osName)
            .Append("&osversion=").Append(osVersion)
            .Append("&appversion=").Append(appVersion)
            .Append("&appurl=").Append(appUrl)
            .Append("&appplatformversion=").Append(appPlatformVersion)
            .Append("&devicename=").Append(deviceName)
            .Append("&devicefirmwareversion=").Append(deviceFirmwareVersion)
            .Append("&devicehardwareversion=").Append(deviceHardwareVersion)
            .Append("&devicemanufacturer=").Append(deviceManufacturer)
            .Append("&advertisingid=&tickcount=&isdebug=False&region=").Append(region)
            .Append("&language=").Append(language)
            .ToString();
        string stamp = TimeStamp();
        sign = CreateSign.Sign(parameters + "&_" + stamp, appKey + UrlBuilder.baseUrl + "/init");
        requestUrl = UrlBuilder.baseUrl + "/init?" + parameters + "&_=" + stamp + "&sign=" + sign;
        iAppKey = appKey;
        if (IsActiveAndEnabled) StartRoutine(InitRoutine(requestUrl));
        else EngineLog.LogError("BVSDK: the init request needs the component on a live object");
        IsSignInSuccess = PublisherStore.SignInFlag;
    }

    IEnumerator InitRoutine(string url)
    {
        using var request = PublisherRequest.Get(url);
        yield return request;
        if (!request.Succeeded)
        {
            EngineLog.LogError("BVSDK init failed: " + request.Error);
            yield break;
        }
        initResult = request.Text;
        try
        {
            ParseInitialize(initResult);
        }
        catch (PublisherReplyException e)
        {
            EngineLog.LogError("BVSDK init failed: " + e.Message);
            yield break;
        }
        BVSDKConector.bvsdkInitSuccessEvent?.Invoke();
    }

    /// <summary>
    /// Takes the store address ("Payment" element, attribute "Url") and the application token ("Token",
    /// attribute "Id") from the init reply. Both are read before either is stored.
    /// </summary>
    /// <exception cref="PublisherReplyException">Not XML, an element or attribute missing, an empty token, or a store address the client may not send to.</exception>
    public void ParseInitialize(string reply)
    {
        var root = PublisherXml.Parse(reply);
        var payment = root.Element("Payment") ?? throw new PublisherReplyException("the init reply has no Payment");
        var token = root.Element("Token") ?? throw new PublisherReplyException("the init reply has no Token");
        string url = PublisherXml.Attribute(payment, "Url");
        string id = PublisherXml.Attribute(token, "Id");
        if (id.Length == 0) throw new PublisherReplyException("the init reply's token is empty");
        if (!PublisherAddress.TryCheck(url, out var store, out var refusal)) throw new PublisherReplyException("the store address is refused: " + refusal);
        storeUri = store;
        Token = id;
    }

    /// <summary>Sends the rating query for the signed-in user when the client is initialised; true when it was sent.</summary>
    public static bool IsRatingReview() => SendRating("/user/isRatingReview");

    /// <summary>The rating query and the rating-done report share their form; only the path differs.</summary>
    internal static bool SendRating(string path)
    {
        if (string.IsNullOrEmpty(Token)) return false;
        var core = _Instance;
        if (!core.IsActiveAndEnabled) return false;
        string signText = "token=" + BVSDKConector.Token + "&appkey" + iAppKey + "&customerkey" + BVSDKConector.UserId;
        string signature = CreateSign.Sign(signText, iAppKey + UrlBuilder.baseUrl + path);
        string url = UrlBuilder.baseUrl + path + "?token=" + BVSDKConector.Token + "&appkey=" + iAppKey + "&customerkey=" + BVSDKConector.UserId + "&sign=" + signature;
        core.StartRoutine(RatingRoutine(url));
        return true;
    }

    static IEnumerator RatingRoutine(string url)
    {
        using var request = PublisherRequest.Get(url);
        yield return request;
        EngineLog.Log("RequestRating!!!" + (request.Succeeded ? request.Text : request.Error));
    }

    /// <summary>
    /// Opens the store page for the command and pay method: in the system browser, or, for the desktop
    /// store (the command asks for it, or the method's type is "S"), through the desktop store's order
    /// step while no desktop purchase runs. Nothing happens before initialisation.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="command"/> is null.</exception>
    public void OpenStore(StoreNavigationCommand command, PayMethodMode method)
    {
        ArgumentNullException.ThrowIfNull(command);
        var store = storeUri;
        if (store == null) return;
        var address = AppendCommand(store, command, method).OriginalString;
        EngineLog.Log("store address: " + PublisherAddress.Redact(address));
        if (!command.OpenMicrosoftPay && method?.PaymentType != "S")
        {
            OpenAddress(address);
            return;
        }
        if (MicrosoftPayments.isBuyEnd) GetMSOrderResult(address, command.Comment, command.DigitalGoodsKey);
    }

    /// <summary>The store page's address: the store address, then the command's and method's parameters.</summary>
    public static Uri AppendCommand(Uri address, StoreNavigationCommand command, PayMethodMode? method)
    {
        var sb = new StringBuilder(address.OriginalString);
        string query = address.Query;
        if (query.Length > 1) sb.Append('&');
        else if (query.Length == 0 && !address.OriginalString.EndsWith('?')) sb.Append('?');
        bool first = true;
        void Add(string name, string? value)
        {
            if (!first) sb.Append('&');
            first = false;
            sb.Append(name).Append('=').Append(value);
        }
        if (command.Comment != null) Add("comment", PublisherAddress.EscapeUriString(command.Comment));
        if (!string.IsNullOrEmpty(command.CallbackId)) Add("callback", PublisherAddress.EscapeUriString(command.CallbackId));
        Add("token", Token);
        Add("Sign", TimeStamp());
        Add("paymenttype", method?.PaymentType);
        Add("paymentcode", method?.PaymentCode);
        Add("paymentcountry", method?.PaymentCountry);
        if (!string.IsNullOrEmpty(command.DigitalGoodsKey) && command.DigitalGoodsCount > 0)
        {
            Add("goodskey", PublisherAddress.EscapeUriString(command.DigitalGoodsKey));
            Add("goodsnum", command.DigitalGoodsCount.ToString(CultureInfo.InvariantCulture));
        }
        return new Uri(sb.ToString(), UriKind.Absolute);
    }

    /// <summary>
    /// A blocking GET of the whole answer, decoded as UTF-8. Never fails to its caller: a refused address,
    /// no connection, an error status, a failed certificate check or a time-out logs the error and gives
    /// the empty text. Each call starts without cookies.
    /// </summary>
    public static string GetPage(string url)
    {
        using var request = PublisherRequest.Get(url);
        request.Wait();
        if (request.Succeeded) return request.Text;
        EngineLog.LogError("Publisher request failed: " + request.Error);
        return "";
    }

    /// <summary>Lower-case hexadecimal, two digits a byte; the empty text for none.</summary>
    public static string byteToHexStr(byte[]? bytes) => bytes == null ? "" : Convert.ToHexStringLower(bytes);

    public static string Base64Encode(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    /// <summary>The current local time in 100-nanosecond ticks since 1 January of the year 1, in decimal.</summary>
    internal static string TimeStamp() => ClientWorld.Current.Clock.UtcNow.ToLocalTime().Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>Base64 of the MD5 digest of the password: what the service receives instead of the password.</summary>
    internal static string PasswordDigest(string? password) => Convert.ToBase64String(Md5HashAlgorithm.Digest(Encoding.UTF8.GetBytes(password ?? "")));

    /// <summary>Opens an address in the system browser, when the client may send to it.</summary>
    internal static bool OpenAddress(string url)
    {
        if (!PublisherAddress.TryCheck(url, out _, out var refusal))
        {
            EngineLog.LogError("Publisher page not opened: " + refusal);
            return false;
        }
        return S.OpenBrowser(url);
    }
}
