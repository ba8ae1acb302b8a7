/*
 * Answers HTTP GET requests on a loopback port from accounts, goods and orders held in memory.
 * Start binds the listener and runs AcceptLoop, which hands each request to Serve; Serve splits
 * the raw URL and Route picks a scripted answer or a handler. The token from /init keys the
 * AppSession that sign-in, sign-up, sign-out, e-mail binding, pay methods and orders look up,
 * while rating needs the token that sign-in returns. StoreOrder creates the order that Notify or
 * Return later closes. Handlers run in parallel and share their state under _gate; Dispose stops
 * the listener, which ends the loop.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Xml.Linq;
using Engine.Rendering;

namespace Tools.Publisher;

/// <summary>
/// The loopback stand-in for the publisher's account and store web service, on 127.0.0.1 only. It
/// answers every request the client makes, in the client's forms: initialisation, sign-in, sign-out,
/// sign-up, generated guest accounts, e-mail binding, rating, pay methods, the store page, desktop
/// store orders and their notify and return calls. Signatures and time stamps are checked; passwords
/// are kept as salted hashes; the request log carries paths, never parameter values.
/// </summary>
/// <remarks>Each request runs on the thread pool; all state is locked. Tests change answers through <see cref="Script"/>.</remarks>
public sealed class PublisherService : IDisposable
{
    /// <summary>How far a request's time stamp may be from this machine's clock.</summary>
    static readonly long StampTolerance = TimeSpan.FromMinutes(10).Ticks;

    readonly string _appKey;
    readonly HttpListener _listener = new();
    readonly CancellationTokenSource _stop = new();
    readonly ConcurrentQueue<string> _requests = new();
    /// <summary>
    /// Taken around each access to the dictionaries and lists below. NewAccount and BindEmail call
    /// into Accounts, which has its own lock, while holding this one, so code under the accounts'
    /// lock must not take _gate: the reverse order could deadlock.
    /// </summary>
    readonly object _gate = new();
    /// <summary>
    /// Keyed by the token Init hands out. Entries stay for the life of the service, so a token
    /// remains known after sign-out.
    /// </summary>
    readonly Dictionary<string, AppSession> _apps = new(StringComparer.Ordinal);
    /// <summary>
    /// Sign-in token to account id. These tokens are separate from the application tokens in _apps,
    /// and Rating checks the pair.
    /// </summary>
    readonly Dictionary<string, string> _signIns = new(StringComparer.Ordinal);
    /// <summary>
    /// Used as a set: the names NewAccount has offered and SignUp has not yet registered. Only the
    /// keys matter.
    /// </summary>
    readonly Dictionary<string, string> _guestNames = new(StringComparer.Ordinal);
    readonly Dictionary<string, PublisherGoods> _goods = new(StringComparer.Ordinal);
    readonly List<PublisherOrder> _orders = new();
    readonly List<string> _ratings = new();
    readonly List<string> _paymentCalls = new();
    Task? _loop;

    /// <summary>
    /// What one /init call established. One session holds at most one signed-in account, and a
    /// later sign-in replaces the earlier one.
    /// </summary>
    sealed class AppSession
    {
        /// <summary>
        /// The signature sent with /init. BindEmail expects this same string back as its "sign"
        /// instead of a newly computed signature.
        /// </summary>
        public required string InitSign;
        /// <summary>
        /// The exact text the last sign-in signed, kept because SignOut verifies its signature over
        /// it; null before a sign-in and after a sign-out.
        /// </summary>
        public string? LastSignInText;
        public string? Account;
        /// <summary>
        /// E-mail address to the code awaiting confirmation. A new request for the same address
        /// overwrites the old code, and a successful binding removes it.
        /// </summary>
        public readonly Dictionary<string, string> Codes = new(StringComparer.Ordinal);
    }

    /// <summary>A service that accepts clients holding <paramref name="appKey"/>, on <paramref name="port"/> (0: a free one).</summary>
    public PublisherService(string appKey, int port = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(appKey);
        _appKey = appKey;
        Port = port;
        AddGoods(SampleGoods);
    }

    /// <summary>The goods of the client's sample order, with five methods and the other payment in place 3.</summary>
    public static readonly PublisherGoods SampleGoods = new("5f3a9c1e7b2d4a6", "301", " 6.00 ", new[]
    {
        new PublisherPayMethod("Card", "P", "card", "CN", "card.png"),
        new PublisherPayMethod("Wallet", "P", "wallet", "CN", "wallet.png"),
        new PublisherPayMethod("Bank", "B", "bank", "CN", "bank.png"),
        new PublisherPayMethod("Points", "P", "points", "US", "points.png"),
        new PublisherPayMethod("Desktop store", "S", "microsoft", "CN", "store.png"),
    });

    /// <summary>
    /// Stays 0 until Start succeeds when a free port was asked for. BaseUrl and the signature keys
    /// are built from it, so read them only after Start.
    /// </summary>
    public int Port { get; private set; }

    /// <summary>"http://127.0.0.1:PORT": what the client's base address setting must be.</summary>
    public string BaseUrl => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    public PublisherAccounts Accounts { get; } = new();

    public PublisherScript Script { get; } = new();

    /// <summary>A line per request ("GET /user/signin"), and the identifying codes it "e-mails"; the command line passes the console.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>Every request so far as "METHOD /path" (no query), in arrival order.</summary>
    public IReadOnlyList<string> Requests => _requests.ToArray();

    /// <summary>
    /// Counts GET requests whose decoded path equals this one exactly; the query plays no part, and
    /// scripted answers count too because Serve records a request before routing it.
    /// </summary>
    public int Count(string path) => _requests.Count(r => r == "GET " + path);

    /// <summary>
    /// Goods with a key already present replace the earlier ones, so a test can override the sample
    /// goods. Orders already created keep the amount they were given.
    /// </summary>
    public void AddGoods(PublisherGoods goods)
    {
        lock (_gate) _goods[goods.Key] = goods;
    }

    public IReadOnlyList<PublisherOrder> Orders
    {
        // The list is a copy, but its elements are the live orders: their Status and TransactionId
        // can still change after the call.
        get { lock (_gate) return _orders.ToList(); }
    }

    /// <summary>The rating requests that passed their check, by path.</summary>
    public IReadOnlyList<string> Ratings
    {
        get { lock (_gate) return _ratings.ToList(); }
    }

    /// <summary>The notify and return calls as they arrived ("/store/notify?…"): what a desktop store payment reported.</summary>
    public IReadOnlyList<string> PaymentCalls
    {
        get { lock (_gate) return _paymentCalls.ToList(); }
    }

    /// <summary>The identifying code last sent to <paramref name="email"/>.</summary>
    public string? CodeFor(string email)
    {
        // Codes are kept per application session, so all sessions are searched. Null when no code
        // is pending, which includes a code that has already been used.
        lock (_gate) return _apps.Values.Select(a => a.Codes.GetValueOrDefault(email)).LastOrDefault(c => c != null);
    }

    /// <summary>
    /// Binds the port, then starts accepting, and returns this instance so that construction and
    /// start can be chained. With a fixed port a failed bind throws at once. With port 0 a new free
    /// port is probed after each failure, for eleven tries in all (attempts 0 to 10), and the last
    /// failure is thrown.
    /// </summary>
    public PublisherService Start()
    {
        for (int attempt = 0; ; attempt++)
        {
            int port = Port != 0 ? Port : FreePort();
            // A failed try leaves its prefix in the collection, so it is cleared before the next
            // port is added.
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add("http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) + "/");
            try
            {
                _listener.Start();
                // Set only after the listener has started: while Port is 0 the catch filter below
                // still allows another try.
                Port = port;
                break;
            }
            catch (HttpListenerException) when (Port == 0 && attempt < 10)
            {
                // Another process took the free port between the probe and the start.
            }
        }
        _loop = Task.Run(AcceptLoop);
        return this;
    }

    /// <summary>
    /// Binding to port 0 makes the system choose an unused port. The probe must be stopped before
    /// HttpListener can bind that port, which leaves a short gap for another process to take it;
    /// Start retries for that case.
    /// </summary>
    static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                // GetContextAsync takes no cancellation token, so the wait ends only when Dispose
                // stops the listener and the call throws. The catch treats that as the normal end
                // of the loop.
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            // Not awaited, so a slow request does not hold up the next one. Handlers can therefore
            // run at the same time and must lock what they share.
            _ = Task.Run(() => Serve(context));
        }
    }

    void Serve(HttpListenerContext context)
    {
        try
        {
            // The raw URL is used because Init verifies its signature over the query exactly as
            // sent. Only the path is decoded here; Query decodes the parameters after splitting
            // them.
            var raw = context.Request.RawUrl ?? "/";
            int q = raw.IndexOf('?', StringComparison.Ordinal);
            string path = Uri.UnescapeDataString(q < 0 ? raw : raw[..q]);
            string query = q < 0 ? "" : raw[(q + 1)..];
            string line = context.Request.HttpMethod + " " + path;
            // Recorded before the method check and the routing, so refused and unknown requests
            // appear in Requests as well.
            _requests.Enqueue(line);
            Log?.Invoke(line);
            (int status, string type, byte[] body) = context.Request.HttpMethod == "GET"
                ? Route(path, query)
                : (405, "text/plain", Encoding.UTF8.GetBytes("GET only"));
            context.Response.StatusCode = status;
            context.Response.ContentType = type;
            context.Response.ContentLength64 = body.Length;
            context.Response.OutputStream.Write(body);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The client went away or the service stops.
        }
    }

    (int, string, byte[]) Route(string path, string query)
    {
        // A scripted answer comes first, ahead of parameter parsing and every handler, so a
        // scripted path changes no service state: no session, order or payment call is recorded
        // for it.
        if (Script.TryGet(path, out var scripted)) return (scripted.Status, "text/xml; charset=utf-8", scripted.Body);
        // Refusals built with Error go out with HTTP status 200; the client learns of them from
        // the Error root element, not from the status code.
        if (!Query.TryParse(query, out var p)) return Xml(Error("The request's parameters are malformed"));
        if (path.StartsWith("/store/getGoodsPay/", StringComparison.Ordinal)) return Xml(GoodsPay(path["/store/getGoodsPay/".Length..], p));
        if (path.StartsWith("/user/module/", StringComparison.Ordinal)) return Html("<h1>Publisher page " + WebUtility.HtmlEncode(p.Get("action")) + "</h1>");
        if (path.StartsWith("/icons/", StringComparison.Ordinal)) return Icon(path["/icons/".Length..]);
        if (path is "/store/notify" or "/store/return")
        {
            // Recorded before the call is judged, so PaymentCalls also holds notify and return
            // calls that were answered with "fail".
            lock (_gate) _paymentCalls.Add(path + "?" + query);
            return Text(path == "/store/notify" ? Notify(p) : Return(p));
        }
        return path switch
        {
            "/init" => Xml(Init(query, p)),
            "/user/signin" => Xml(SignIn(path, p)),
            "/user/normalsignup" => Xml(SignUp(path, p)),
            "/user/signout" => Xml(SignOut(path, p)),
            "/user/getNewAccount" => Xml(NewAccount()),
            "/user/sendIdentiEmail/bindEmailSave" => (200, "application/json", Encoding.UTF8.GetBytes(BindEmail(p))),
            "/user/isRatingReview" or "/user/ratingReview" => Xml(Rating(path, p)),
            "/store/order" => StoreOrder(p),
            _ => (404, "text/plain", Encoding.UTF8.GetBytes("404 Not Found")),
        };
    }

    static (int, string, byte[]) Xml(XElement root) => (200, "text/xml; charset=utf-8", Encoding.UTF8.GetBytes(root.ToString(SaveOptions.DisableFormatting)));
    static (int, string, byte[]) Html(string body) => (200, "text/html; charset=utf-8", Encoding.UTF8.GetBytes("<!doctype html><html><body>" + body + "</body></html>"));
    static (int, string, byte[]) Text(string body) => (200, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(body));
    static XElement Error(string message) => new("Error", new XAttribute("Message", message));

    string Key(string path) => _appKey + BaseUrl + path;

    /// <summary>
    /// The stamp is a count of .NET ticks in local time, digits only. A null, signed, non-numeric
    /// or overflowing value fails to parse and is not fresh. Ten minutes is 6,000,000,000 ticks,
    /// accepted in either direction.
    /// </summary>
    static bool FreshStamp(string? stamp) =>
        long.TryParse(stamp, NumberStyles.None, CultureInfo.InvariantCulture, out long ticks) && Math.Abs(DateTime.Now.Ticks - ticks) <= StampTolerance;

    /// <summary>
    /// False for a missing signature. FixedTimeEquals also returns false when the lengths differ,
    /// so a signature of any length can be passed.
    /// </summary>
    static bool SignatureMatches(string text, string key, string? sign) =>
        sign != null && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Sign(text, key)), Encoding.ASCII.GetBytes(sign));

    /// <summary>The request signature: Base64 of HMAC-SHA1 of the UTF-8 text under the UTF-8 key.</summary>
    public static string Sign(string text, string key) => Convert.ToBase64String(HMACSHA1.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(text)));

    XElement Init(string rawQuery, Query p)
    {
        // The signed text is the parameter list as sent, then "&_" and the time stamp.
        int stampAt = rawQuery.IndexOf("&_=", StringComparison.Ordinal);
        // The application key is checked as a parameter and also enters the signature through Key.
        // A query without "&_=" has no end for its signed part and is refused here.
        if (stampAt < 0 || p.Get("key") != _appKey) return Error("Unknown application");
        string stamp = p.Get("_") ?? "";
        // For "key=K&_=123&sign=S" the signed text is "key=K&_123": everything before "&_=", then
        // "&_" and the stamp with no equals sign. Parameters placed after the stamp are outside
        // the signed text.
        if (!FreshStamp(stamp) || !SignatureMatches(rawQuery[..stampAt] + "&_" + stamp, Key("/init"), p.Get("sign"))) return Error("The request's signature does not match");
        string token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        lock (_gate) _apps[token] = new AppSession { InitSign = p.Get("sign")! };
        return new XElement("Init",
            new XElement("Payment", new XAttribute("Url", BaseUrl + "/store/order")),
            new XElement("Token", new XAttribute("Id", token)));
    }

    /// <summary>The app session of a signed account request, or the error to answer.</summary>
    AppSession? CheckAccountRequest(string path, Query p, out string text, out XElement? error)
    {
        // Rebuilt from the decoded values in this fixed order, whatever order the client sent; a
        // missing parameter counts as empty. SignIn stores this exact string for SignOut, so a
        // change to its form affects both.
        text = "account=" + p.Get("account") + "&password=" + p.Get("password") + "&token=" + p.Get("token") + "&appkey=" + p.Get("appkey") + "&_=" + p.Get("_");
        error = null;
        AppSession? app;
        lock (_gate) _apps.TryGetValue(p.Get("token") ?? "", out app);
        if (app == null || p.Get("appkey") != _appKey) error = Error("Unknown application");
        else if (!FreshStamp(p.Get("_")) || !SignatureMatches(text, Key(path), p.Get("sign"))) error = Error("The request's signature does not match");
        else if (string.IsNullOrEmpty(p.Get("account")) || string.IsNullOrEmpty(p.Get("password"))) error = Error("Account and password are required");
        // Exactly one of the result and the error is null, which is why callers may use error!
        // after a null result.
        return error == null ? app : null;
    }

    XElement SignIn(string path, Query p)
    {
        var app = CheckAccountRequest(path, p, out var text, out var error);
        if (app == null) return error!;
        string account = p.Get("account")!;
        // Done outside _gate because checking a password runs 10,000 PBKDF2 rounds, and other
        // requests should not wait for that.
        string? id = Accounts.Check(account, p.Get("password")!);
        if (id == null) return Error("Wrong account or password");
        string token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        lock (_gate)
        {
            app.LastSignInText = text;
            app.Account = account;
            _signIns[token] = id;
        }
        return new XElement("User", new XAttribute("Account", account), new XAttribute("BindEmail", Accounts.Email(account) != null ? "True" : "False"),
            new XElement("Id", id), new XElement("Token", token));
    }

    /// <summary>
    /// Registers the account but does not sign it in: the session's Account stays as it was. A name
    /// may have up to 64 characters and no control characters.
    /// </summary>
    XElement SignUp(string path, Query p)
    {
        var app = CheckAccountRequest(path, p, out _, out var error);
        if (app == null) return error!;
        string account = p.Get("account")!;
        if (account.Length > 64 || account.Any(char.IsControl)) return Error("The account name is not valid");
        string? id = Accounts.AddDigest(account, p.Get("password")!);
        if (id == null) return Error("The account already exists");
        // Once registered, the name is kept from reuse by Accounts.Exists, so its reservation is
        // no longer needed.
        lock (_gate) _guestNames.Remove(account);
        return new XElement("User", new XAttribute("Account", account), new XElement("Id", id));
    }

    XElement SignOut(string path, Query p)
    {
        AppSession? app;
        lock (_gate) _apps.TryGetValue(p.Get("token") ?? "", out app);
        if (app == null || p.Get("appkey") != _appKey) return Error("Unknown application");
        // Signed over the last sign-in's text on this application token, or "_" before any.
        bool signed;
        // Before any sign-in there is no text to sign, so the literal "_" is expected. Afterwards
        // the sign-in's text is signed again, but under the key for the sign-out path, so the
        // sign-in's own signature does not pass.
        lock (_gate)
            signed = app.LastSignInText == null ? p.Get("sign") == "_" : SignatureMatches(app.LastSignInText, Key(path), p.Get("sign"));
        if (!FreshStamp(p.Get("_")) || !signed) return Error("The request's signature does not match");
        lock (_gate)
        {
            app.Account = null;
            app.LastSignInText = null;
        }
        return new XElement("User");
    }

    /// <summary>
    /// Offers a guest name and password without creating an account; the name can sign in only
    /// after SignUp has registered it. The password is not kept here.
    /// </summary>
    XElement NewAccount()
    {
        string name;
        lock (_gate)
        {
            // The upper bound is exclusive, so the number has eight digits, 10000000 to 99999999.
            // Checking and reserving under one lock keeps two parallel requests from getting the
            // same name.
            do name = "guest" + RandomNumberGenerator.GetInt32(10_000_000, 100_000_000).ToString(CultureInfo.InvariantCulture);
            while (Accounts.Exists(name) || _guestNames.ContainsKey(name));
            _guestNames[name] = "";
        }
        // Nine bytes make exactly twelve Base64 characters without "=" padding. Replacing "+" and
        // "/" leaves only letters and digits, which need no percent-encoding in a query.
        string password = Convert.ToBase64String(RandomNumberGenerator.GetBytes(9)).Replace('+', 'x').Replace('/', 'y');
        return new XElement("User", new XElement("Account", name), new XElement("Password", password));
    }

    /// <summary>
    /// Works in two calls. With flag "1" it stores a code for the address and answers 2; any other
    /// flag must bring that code, binds the address and answers 1. Every refusal answers 3, and
    /// both calls need a signed-in account on the session.
    /// </summary>
    string BindEmail(Query p)
    {
        AppSession? app;
        lock (_gate) _apps.TryGetValue(p.Get("token") ?? "", out app);
        if (app == null || p.Get("sign") != app.InitSign || !FreshStamp(p.Get("_"))) return "{\"stu\":3}";
        string email = p.Get("email") ?? "";
        if (email.Length > 254 || !System.Text.RegularExpressions.Regex.IsMatch(email, @"^[^@\s]+@[^@\s]+\.[^@\s]+$")) return "{\"stu\":3}";
        lock (_gate)
        {
            if (app.Account == null) return "{\"stu\":3}";
            if (p.Get("flag") == "1")
            {
                string code = RandomNumberGenerator.GetInt32(100_000, 1_000_000).ToString(CultureInfo.InvariantCulture);
                app.Codes[email] = code;
                // The handler runs while _gate is held, so it must not wait for another thread
                // that needs this service.
                Log?.Invoke("publisher-service: identifying code for " + email + ": " + code);
                return "{\"stu\":2}";
            }
            // A missing or empty code is refused before the comparison, and an address with no
            // pending code yields null, which never equals the given one.
            if (p.Get("code") is not { Length: > 0 } given || app.Codes.GetValueOrDefault(email) != given) return "{\"stu\":3}";
            app.Codes.Remove(email);
            Accounts.BindEmail(app.Account, email);
            return "{\"stu\":1}";
        }
    }

    XElement Rating(string path, Query p)
    {
        // The second and third names are followed directly by their values, without "=". Token T,
        // key K and id 10001 give "token=T&appkeyK&customerkey10001"; adding the signs would break
        // the signature.
        string text = "token=" + p.Get("token") + "&appkey" + p.Get("appkey") + "&customerkey" + p.Get("customerkey");
        bool known;
        // The token must come from a sign-in, and customerkey must be the account id that sign-in
        // returned.
        lock (_gate) known = _signIns.TryGetValue(p.Get("token") ?? "", out var id) && id == p.Get("customerkey");
        if (!known || p.Get("appkey") != _appKey || !SignatureMatches(text, Key(path), p.Get("sign"))) return Error("Unknown user");
        lock (_gate) _ratings.Add(path);
        return new XElement("Rating", new XAttribute("Result", path == "/user/isRatingReview" ? "0" : "1"));
    }

    /// <summary>
    /// The application token is the rest of the path after "/store/getGoodsPay/", not a parameter.
    /// </summary>
    XElement GoodsPay(string appToken, Query p)
    {
        PublisherGoods? goods;
        lock (_gate)
        {
            if (!_apps.ContainsKey(appToken)) return Error("Unknown application");
            _goods.TryGetValue(p.Get("goodskey") ?? "", out goods);
        }
        if (goods == null) return Error("Unknown goods");
        var root = new XElement("ROOT",
            new XElement("Goods", new XAttribute("Id", goods.Id), new XAttribute("Key", goods.Key), new XElement("Price", goods.Price)),
            new XElement("List", goods.Methods.Select(m => new XElement("Item",
                new XAttribute("Name", m.Name), new XAttribute("Icon", BaseUrl + "/icons/" + m.Icon),
                new XAttribute("PaymentType", m.PaymentType), new XAttribute("PaymentCode", m.PaymentCode), new XAttribute("PaymentCountry", m.PaymentCountry)))));
        // Without OtherNum the element is left out altogether instead of being sent empty.
        if (goods.OtherNum != null) root.Add(new XElement("OtherPayment", new XAttribute("Id", BaseUrl + "/icons/other.png"), new XAttribute("Num", goods.OtherNum)));
        return root;
    }

    (int, string, byte[]) StoreOrder(Query p)
    {
        PublisherGoods? goods;
        lock (_gate)
        {
            if (!_apps.ContainsKey(p.Get("token") ?? "")) return Html("Unknown application");
            _goods.TryGetValue(p.Get("goodskey") ?? "", out goods);
        }
        // Zero stands for every unusable count: missing, signed, non-numeric, too large for an
        // int, or 0 itself. The check below then treats it like unknown goods.
        int count = int.TryParse(p.Get("goodsnum"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 0;
        // The payment type decides the form of the answer: type "S" gets XML for success and
        // failure, the others get an HTML page and create no order.
        bool desktop = p.Get("paymenttype") == "S";
        if (goods == null || count == 0)
            return desktop ? Xml(new XElement("microsoft", new XElement("xmlResult", "fail"), new XElement("xmlErrorMsg", "Unknown goods"))) : Html("Unknown goods");
        if (!desktop) return Html("Store page: " + WebUtility.HtmlEncode(goods.Description) + " x " + count + ", paid with " + WebUtility.HtmlEncode(p.Get("paymentcode")));
        // Price text may carry spaces, as the sample's " 6.00 " does. Three of those give 18.00,
        // stored as "18.00" with two decimals; Notify later compares that string exactly.
        decimal price = decimal.Parse(goods.Price.Trim(), CultureInfo.InvariantCulture) * count;
        var order = new PublisherOrder
        {
            OrderKey = Guid.NewGuid().ToString("N"),
            GoodsKey = goods.Key,
            Count = count,
            Amount = price.ToString("0.00", CultureInfo.InvariantCulture),
            Currency = goods.Currency,
            Description = goods.Description,
            SecretKey = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
            Comment = p.Get("comment"),
            CallbackId = p.Get("callback"),
        };
        lock (_gate) _orders.Add(order);
        return Xml(new XElement("microsoft",
            new XElement("xmlResult", "success"),
            new XElement("productId", order.GoodsKey),
            new XElement("orderKey", order.OrderKey),
            new XElement("amount", order.Amount),
            new XElement("currencyCode", order.Currency),
            new XElement("description", order.Description),
            new XElement("notifyUrl", BaseUrl + "/store/notify"),
            new XElement("returnUrl", BaseUrl + "/store/return?orderkey=" + order.OrderKey),
            new XElement("secretKey", order.SecretKey)));
    }

    /// <summary>
    /// Moves an open order to "paid" when signature, amount and currency all agree. An order that
    /// is already paid or cancelled answers "fail", so a repeated notify does not succeed twice.
    /// </summary>
    string Notify(Query p)
    {
        PublisherOrder? order;
        lock (_gate) order = _orders.FirstOrDefault(o => o.OrderKey == p.Get("orderkey"));
        if (order == null || order.Status != "open" || p.Get("status") != "Succeeded") return "fail";
        string keyHash = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(order.SecretKey)));
        // For the example amount the text is "microsoft|18.00|CNY|T1|Succeeded|" plus the
        // lowercase hex MD5 of the secret key. The order key is not in it; the secret, made anew
        // for each order, ties the signature to the order.
        string signed = "microsoft|" + p.Get("amount") + "|" + p.Get("currencycode") + "|" + p.Get("transactionid") + "|Succeeded|" + keyHash;
        string expected = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(signed)));
        // The amount is compared as text, so "18" does not match "18.00".
        if (p.Get("sign") != expected || p.Get("amount") != order.Amount || p.Get("currencycode") != order.Currency) return "fail";
        lock (_gate)
        {
            order.Status = "paid";
            order.TransactionId = p.Get("transactionid");
        }
        return "success";
    }

    /// <summary>
    /// Needs only the order key and cancels an order that is still open. A paid order keeps its
    /// status and gets "fail".
    /// </summary>
    string Return(Query p)
    {
        lock (_gate)
        {
            var order = _orders.FirstOrDefault(o => o.OrderKey == p.Get("orderkey"));
            if (order == null || order.Status != "open") return "fail";
            order.Status = "cancelled";
            return "cancelled";
        }
    }

    /// <summary>A small coloured square per icon name.</summary>
    static (int, string, byte[]) Icon(string name)
    {
        // Any single-segment name ending in ".png" gets an image, whether or not some goods use
        // it.
        if (name.Contains('/', StringComparison.Ordinal) || !name.EndsWith(".png", StringComparison.Ordinal)) return (404, "text/plain", Encoding.UTF8.GetBytes("404 Not Found"));
        const int side = 48;
        // The colour comes from the first three bytes of the name's hash, so a name gets the same
        // colour on each request and in each run.
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(name));
        // Four bytes per pixel, 48 x 48 x 4 = 9216 in all; the fourth is 255 throughout, and the
        // loop steps by whole pixels.
        var pixels = new byte[side * side * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = hash[0];
            pixels[i + 1] = hash[1];
            pixels[i + 2] = hash[2];
            pixels[i + 3] = 255;
        }
        return (200, "image/png", ImageCodec.EncodePng(pixels, side, side));
    }

    bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stop.Cancel();
        try
        {
            // Stopping the listener makes the pending GetContextAsync throw, which lets AcceptLoop
            // return; cancelling the token alone would not wake it.
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException) { }
        try
        {
            // Waits up to five seconds for the accept loop only; requests already handed to the
            // thread pool are not waited for. _loop is null when Start was never reached.
            _loop?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException) { }
        _stop.Dispose();
    }

    /// <summary>A query string's parameters: split at "&amp;" and the first "=", percent-decoded ("+" stays "+"); a repeated name is malformed.</summary>
    sealed class Query
    {
        readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

        public string? Get(string name) => _values.GetValueOrDefault(name);

        public static bool TryParse(string query, out Query result)
        {
            result = new Query();
            if (query.Length == 0) return true;
            // Splitting comes before decoding, so "%26" inside a value becomes "&" without
            // starting a new parameter.
            foreach (var part in query.Split('&'))
            {
                int eq = part.IndexOf('=', StringComparison.Ordinal);
                string name = eq < 0 ? part : part[..eq];
                string value = eq < 0 ? "" : Uri.UnescapeDataString(part[(eq + 1)..]);
                // Skips the empty piece in "a=1&&b", which gives a = "1" and b = "".
                if (name.Length == 0) continue;
                // Names are compared after decoding, so "%61=1&a=2" counts as a repeat and fails,
                // just as "a=1&a=2" does.
                if (!result._values.TryAdd(Uri.UnescapeDataString(name), value)) return false;
            }
            return true;
        }
    }
}
