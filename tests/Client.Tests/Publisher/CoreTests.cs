/*
 * Checks the publisher client's static helpers by calling them directly, and its init request by
 * running it against a PublisherService on the loopback address. The client keeps its token and
 * store address in static members and its settings in PublisherState.Current, so tests set these
 * before the call that reads them. The nested Core class starts the service, writes the settings
 * and then adds the BVSDK component; its Init sends the request and steps frames by hand until the
 * reply has been handled. Failures are judged by the error log and by the static members staying
 * null.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using BrenvikGames;
using ClientTests.Sdk;
using Engine;
using Tools.Publisher;

namespace ClientTests.Publisher;

/// <summary>The publisher client's core without screens: the store address, MD5, the address rules and the init request against the loopback service.</summary>
[Collection(ProcessWide.Name)]
public sealed class CoreTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in this order, so the engine host exists before the client world
    /// starts. xUnit creates a new instance for each test case, so every InlineData row gets its
    /// own pair.
    /// </summary>
    readonly EngineHost _host = EngineHost.CreateHeadless();
    readonly ClientWorld _world = ClientWorld.StartOwn();

    public void Dispose()
    {
        _host.Dispose();
        _world.Dispose();
    }

    static StoreNavigationCommand Command(string? comment = "a b", string? callback = "c1", string? key = "k", int count = 2) =>
        new() { Comment = comment, CallbackId = callback, DigitalGoodsKey = key, DigitalGoodsCount = count };

    static readonly PayMethodMode Method = new() { PaymentType = "P", PaymentCode = "C", PaymentCountry = "CN" };

    /// <summary>
    /// The # in an expected address stands for the Sign number, which the test cuts out of the
    /// result. The rows cover how the query is joined (? for a bare path, &amp; after x=1, nothing
    /// more after a trailing ?), that a null comment and an empty callback are left out, and that 中
    /// becomes its UTF-8 bytes %E4%B8%AD while &amp; and = in a comment stay as they are.
    /// </summary>
    [Theory]
    [InlineData("https://pay.example.com/store", "a b", "c1", "/store?comment=a%20b&callback=c1&token=T&Sign=#&paymenttype=P&paymentcode=C&paymentcountry=CN&goodskey=k&goodsnum=2")]
    [InlineData("https://pay.example.com/store?x=1", "a b", "c1", "/store?x=1&comment=a%20b&callback=c1&token=T&Sign=#&paymenttype=P&paymentcode=C&paymentcountry=CN&goodskey=k&goodsnum=2")]
    [InlineData("https://pay.example.com/store?", "a b", "c1", "/store?comment=a%20b&callback=c1&token=T&Sign=#&paymenttype=P&paymentcode=C&paymentcountry=CN&goodskey=k&goodsnum=2")]
    [InlineData("https://pay.example.com/store", null, "", "/store?token=T&Sign=#&paymenttype=P&paymentcode=C&paymentcountry=CN&goodskey=k&goodsnum=2")]
    [InlineData("https://pay.example.com/store", "x&y=1 \u4e2d", "", "/store?comment=x&y=1%20%E4%B8%AD&token=T&Sign=#&paymenttype=P&paymentcode=C&paymentcountry=CN&goodskey=k&goodsnum=2")]
    public void TheStoreAddressCarriesTheCommandInItsOrder(string store, string? comment, string? callback, string expected)
    {
        BVSDK.Token = "T";
        var address = BVSDK.AppendCommand(new Uri(store), Command(comment, callback), Method).OriginalString;
        // Sign is followed by paymenttype, so the next & ends the number. Only its length of 18 or
        // 19 digits is checked, since its value is not known in advance.
        int sign = address.IndexOf("&Sign=", StringComparison.Ordinal) + "&Sign=".Length;
        int end = address.IndexOf('&', sign);
        Assert.Matches("^[0-9]{18,19}$", address[sign..end]);
        // Comparing the whole text also fixes the parameter order. OriginalString is used because
        // Uri.ToString would unescape parts of the address.
        Assert.Equal("https://pay.example.com" + expected.Replace("#", address[sign..end], StringComparison.Ordinal), address);
    }

    [Fact]
    public void WithoutAGoodsKeyOrAMethodTheAddressHasNoGoodsAndEmptyMethodValues()
    {
        BVSDK.Token = "T";
        var address = BVSDK.AppendCommand(new Uri("https://pay.example.com/s"), Command(null, null, key: null), null).OriginalString;
        // Matching the end proves two things: the method parameters are present with empty values,
        // and no goodskey or goodsnum follows them.
        Assert.EndsWith("&paymenttype=&paymentcode=&paymentcountry=", address);
    }

    [Fact]
    public void AGoodsCountBelowOneFailsAndTheCountStays()
    {
        var command = new StoreNavigationCommand();
        // The setter has to throw before it stores, so the count keeps its default of 1. The
        // message is matched by its start because .NET appends the parameter details to it.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => command.DigitalGoodsCount = 0);
        Assert.StartsWith("DigitalGoodsCount must be greater than zero.", e.Message);
        Assert.Equal(1, command.DigitalGoodsCount);
        Assert.True(command.CanHandleBackRequest);
    }

    /// <summary>
    /// The 62-character row leaves no room in its 64-byte block for the padding byte and the 8-byte
    /// length, so a second block is needed; the 80-character row fills one block and runs into the
    /// next.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "c3fcd3d76192e4007dfb496cca67e13b")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", "d16d604df7ca152656fd5eb070dd5976")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    public void Md5PassesTheRfcSuite(string input, string digest) =>
        Assert.Equal(digest, BVSDK.byteToHexStr(Md5HashAlgorithm.Digest(Encoding.ASCII.GetBytes(input))));

    /// <summary>
    /// 55 bytes plus one padding byte and the 8-byte length make exactly 64, so one block is
    /// enough; 56 is the first length that needs a second. 63 to 65 surround a full block, and 1000
    /// covers many blocks with 40 bytes left over.
    /// </summary>
    [Theory]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(1000)]
    public void Md5AgreesAtTheBlockBoundariesAndFedInPieces(int length)
    {
        // The cast wraps, for example i = 37 gives 262 and so 6, which yields varied bytes that
        // are the same on every run. The platform's MD5 serves as the independent reference.
        var data = Enumerable.Range(0, length).Select(i => (byte)(i * 7 + 3)).ToArray();
        var expected = MD5.HashData(data);
        Assert.Equal(expected, Md5HashAlgorithm.Digest(data));
        using var md5 = new Md5HashAlgorithm();
        foreach (int cut in new[] { 1, 13, 64 })
        {
            // Pieces of 1 fill the buffer byte by byte, pieces of 13 straddle the block edges and
            // pieces of 64 match them. Math.Min shortens the last piece: 55 bytes cut by 13 end
            // with a piece of 3.
            for (int offset = 0; offset < length; offset += cut) md5.TransformBlock(data, offset, Math.Min(cut, length - offset), null, 0);
            md5.TransformFinalBlock(Array.Empty<byte>(), 0, 0);
            Assert.Equal(expected, md5.Hash);
            // Without this reset the next cut would continue from a finished digest.
            md5.Initialize();
        }
        // One object, two digests in a row (the purchase report does this).
        Assert.Equal(expected, md5.ComputeHash(data));
        Assert.Equal(expected, md5.ComputeHash(data));
    }

    [Fact]
    public void HexAndBase64()
    {
        // Hex is lower case and keeps the leading zero of 10 as 0a. Null gives an empty string
        // instead of an exception, and Base64Encode works on the UTF-8 bytes, E4 B8 AD for 中.
        Assert.Equal("0aff", BVSDK.byteToHexStr(new byte[] { 10, 255 }));
        Assert.Equal("", BVSDK.byteToHexStr(null));
        Assert.Equal("5Lit", BVSDK.Base64Encode("中"));
    }

    [Theory]
    [InlineData("https://pay.example.com/x?token=1", true)]
    [InlineData("http://127.0.0.1:8123/init", true)]
    [InlineData("http://localhost/init", true)]
    [InlineData("http://[::1]:80/init", true)]
    [InlineData("http://pay.example.com/init", false)]
    [InlineData("http://10.0.0.5/init", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://127.0.0.1/x", false)]
    [InlineData("/user/signin", false)]
    [InlineData("", false)]
    public void OnlyHttpsOrLoopbackAddressesAreSentTo(string url, bool allowed) =>
        Assert.Equal(allowed, PublisherAddress.TryCheck(url, out _, out _));

    /// <summary>
    /// Both Sign and sign are masked, and a value runs to the next &amp;, so the = inside the
    /// password does not end it early. Names, order and other parameters survive; goodskey is not
    /// mistaken for appkey.
    /// </summary>
    [Fact]
    public void LoggedAddressesHideTheirSecrets() =>
        Assert.Equal("https://h/p?comment=hi&token=***&Sign=***&password=***&sign=***&appkey=***&goodskey=k",
            PublisherAddress.Redact("https://h/p?comment=hi&token=T0K&Sign=5&password=d/g+=&sign=s&appkey=K&goodskey=k"));

    [Fact]
    public void TheRatingQueryNeedsTheClientInitialised()
    {
        Assert.False(BVSDK.IsRatingReview());
        BVSDK.Token = "T";
        // Initialised, but the core is not on a live object: nothing can be sent.
        Assert.False(BVSDK.IsRatingReview());
    }

    sealed class Core : IDisposable
    {
        public readonly PublisherService Service = new(PublisherFixture.AppKey);
        public readonly EngineLogCapture Log = new();
        public int Initialised;

        /// <summary>
        /// The service starts before its BaseUrl is read, and the script runs before the component
        /// is added, so a scripted answer is in place before any init request. The 3-second request
        /// time-out stays below the 10-second waits in the tests.
        /// </summary>
        public Core(Action<PublisherService>? script = null, string? baseUrl = null, string appKey = PublisherFixture.AppKey)
        {
            Service.Start();
            script?.Invoke(Service);
            PublisherState.Current.Settings = new PublisherSettings { ServiceUrl = baseUrl ?? Service.BaseUrl, AppKey = appKey, RequestTimeoutSeconds = 3 };
            BVSDKConector.bvsdkInitSuccessEvent += () => Initialised++;
            Sdk = new SceneObject("BVSDK").AddComponent<BVSDK>();
        }

        public BVSDK Sdk { get; }

        /// <summary>Starts the init request and steps until it is answered.</summary>
        public void Init(int requests = 1)
        {
            Sdk.InitGame();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            // This counts requests that reached the service, not replies. With requests at 0 the
            // loop is skipped, and when the deadline passes nothing is thrown: the caller's
            // assertions fail instead.
            while (Service.Requests.Count < requests && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(2);
                EngineHost.Current!.Step();
            }
            // The service has seen the request but the client may not have the reply yet, so real
            // time passes first and then a few frames let the client handle it.
            Thread.Sleep(50);
            EngineHost.Current!.StepFrames(5, 1.0 / 60);
        }

        public void Dispose()
        {
            Log.Dispose();
            Service.Dispose();
        }
    }

    [Fact]
    public void InitSignsItsRequestAndTakesTheTokenAndStoreAddress()
    {
        using var core = new Core();
        core.Init();
        Assert.Equal(1, core.Initialised);
        Assert.Matches("^[0-9a-f]{32}$", BVSDK.Token);
        Assert.Equal(core.Service.BaseUrl + "/store/order", BVSDK.storeUri!.OriginalString);
        Assert.Equal(PublisherFixture.AppKey, BVSDK.iAppKey);
        Assert.StartsWith(core.Service.BaseUrl + "/init?viewwidth=800&viewheight=480&scalefactor=1&key=", core.Sdk.requestUrl);
        Assert.Contains("&osname=Desktop&", core.Sdk.requestUrl);
        // Neither the app key, the token nor the request's sign may appear in the log after a
        // successful init.
        core.Log.AssertNoneContains(PublisherFixture.AppKey, BVSDK.Token!, core.Sdk.sign!);
    }

    /// <summary>
    /// A null appKey means the right key and a null reply means the service's own answer, so each
    /// row spoils one thing: the key, a missing payment address, a token without Id, an address
    /// that may not be sent to, cut-off XML, or a document type with an external entity. Rows with
    /// one usable half show that neither token nor address is kept alone.
    /// </summary>
    [Theory]
    [InlineData("wrong-key", null)]
    [InlineData(null, "<Init><Token Id=\"t\"/></Init>")]
    [InlineData(null, "<Init><Payment Url=\"https://pay.example.com/s\"/><Token/></Init>")]
    [InlineData(null, "<Init><Payment Url=\"http://pay.example.com/s\"/><Token Id=\"t\"/></Init>")]
    [InlineData(null, "<Init><Payment Url=\"file:///tmp/x\"/><Token Id=\"t\"/></Init>")]
    [InlineData(null, "<Init><Payment Url=")]
    [InlineData(null, "<!DOCTYPE x [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><Init><Payment Url=\"https://a/&e;\"/><Token Id=\"t\"/></Init>")]
    public void AnInitThatFailsOrCannotBeReadLeavesTheClientUninitialised(string? appKey, string? reply)
    {
        using var core = new Core(s => { if (reply != null) s.Script.Answer("/init", reply); }, appKey: appKey ?? PublisherFixture.AppKey);
        core.Init();
        Assert.Equal(0, core.Initialised);
        Assert.Null(BVSDK.Token);
        Assert.Null(BVSDK.storeUri);
        Assert.Contains(core.Log.Errors, l => l.StartsWith("BVSDK init failed", StringComparison.Ordinal));
    }

    [Fact]
    public void WithTheServiceDownInitFailsWithinTheTimeOut()
    {
        int closedPort;
        // Binding to port 0 lets the system choose a free port; disposing the listener closes it
        // again, so a connection there is refused.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            closedPort = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        using var core = new Core(baseUrl: "http://127.0.0.1:" + closedPort);
        core.Sdk.InitGame();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Core.Init is not used here because it waits for a request to arrive, and none can. The
        // loop waits for the logged failure instead.
        while (!core.Log.Contains("BVSDK init failed") && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            _host.Step();
        }
        Assert.Contains(core.Log.Errors, l => l.Contains("Cannot connect", StringComparison.Ordinal));
        Assert.Equal(0, core.Initialised);
    }

    [Fact]
    public void APlainHttpServiceElsewhereIsNeverSentTo()
    {
        using var core = new Core(baseUrl: "http://publisher.example.com");
        // Zero requests are awaited because none may arrive; the fixed frames at the end of Init
        // give the refusal time to be logged. That message must not carry the key= part of the
        // address.
        core.Init(requests: 0);
        Assert.Empty(core.Service.Requests);
        Assert.Contains(core.Log.Errors, l => l.Contains("refused", StringComparison.Ordinal) && !l.Contains("key=", StringComparison.Ordinal));
        Assert.Equal("", BVSDK.GetPage("http://publisher.example.com/x?token=t"));
    }

    [Fact]
    public void AnHttpsServiceWhoseCertificateFailsTheCheckGivesNoReply()
    {
        using var rsa = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        san.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(san.Build());
        using var selfSigned = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Exporting and reloading gives a private key that SslStream can use as a server on
        // Windows too, where a key held only in memory is not accepted.
        using var certificate = X509CertificateLoader.LoadPkcs12(selfSigned.Export(X509ContentType.Pfx), null);
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // The server needs its own task because GetPage returns its result directly and holds the
        // test's thread meanwhile. Had the client accepted the certificate it would have received
        // "reachable", so an empty result proves the refusal.
        var server = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            using var tls = new SslStream(client.GetStream());
            try
            {
                await tls.AuthenticateAsServerAsync(certificate);
                var reply = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 9\r\nConnection: close\r\n\r\nreachable");
                await tls.WriteAsync(reply);
            }
            catch (Exception e) when (e is IOException or System.Security.Authentication.AuthenticationException) { }
        });
        using var log = new EngineLogCapture();
        Assert.Equal("", BVSDK.GetPage("https://127.0.0.1:" + port + "/init"));
        Assert.Contains(log.Errors, l => l.Contains("SSL", StringComparison.Ordinal));
        listener.Stop();
        // The task uses the certificate, which is disposed when the method ends, so the test gives
        // it up to five seconds to finish first.
        server.Wait(TimeSpan.FromSeconds(5));
    }
}
