/*
 * Runs desktop store purchases through the client that PublisherFixture opens, with
 * FakeStoreLibrary giving the store's answers. PayDirectly places an order and waits until no
 * request is in flight; Poll then advances enough frame time for the client to look at the queued
 * results. Results must be queued before the Poll that should take them, because an empty queue
 * reads as pending. Outcomes are read from the calls the fake recorded, the orders and payment
 * calls the service received, and the static flags of MicrosoftPayments, where isBuyEnd tells
 * whether a new purchase may start.
 */
using BrenvikGames;
using Engine;

namespace ClientTests.Publisher;

/// <summary>
/// The desktop store payment path: the order created at the loopback service, the purchase through a
/// recording stand-in of the store library polled every three seconds, the signed report to the
/// order's notify address or the call to its return address; and, with the real library missing on
/// this platform, the clear "not supported".
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class DesktopStoreTests : IDisposable
{
    /// <summary>The store library's results in the order a test gives them; an empty queue answers pending ("").</summary>
    sealed class FakeStoreLibrary : IDesktopStoreLibrary
    {
        public readonly Queue<string> PurchaseResults = new();
        public readonly Queue<string> ReportResults = new();
        /// <summary>
        /// Holds purchases, resets, reports and rating requests in the order they came. The result
        /// getters are left out, so the number of polls does not change what a test compares.
        /// </summary>
        public readonly List<string> Calls = new();
        public string RatingResult = "success";

        public bool IsAvailable => true;
        public string PurchaseConsumable(string productId, string description, string extra) { Calls.Add($"Purchase({productId},{description},{extra})"); return "started"; }
        public string GetPurchaseResult() => PurchaseResults.Count > 0 ? PurchaseResults.Dequeue() : "";
        public void ResetPurchaseResult() => Calls.Add("ResetPurchase");
        /// <summary>
        /// A tracking id differs from run to run, so only whether it is empty is recorded, which
        /// keeps the text comparable.
        /// </summary>
        public void ReportConsumableFulfillment(string productId, uint quantity, Guid trackingId) => Calls.Add($"Report({productId},{quantity},{(trackingId == Guid.Empty ? "empty" : "id")})");
        public string GetReportResult() => ReportResults.Count > 0 ? ReportResults.Dequeue() : "";
        public void ResetReportResult() => Calls.Add("ResetReport");
        public void ShowRatingReview() => Calls.Add("Rating");
        public string GetRatingResult() => RatingResult;
    }

    readonly PublisherFixture _f = new();
    readonly FakeStoreLibrary _store = new();

    /// <summary>
    /// The fixture field is initialised before this body runs, so the fake goes into the state of
    /// the world that the fixture started.
    /// </summary>
    public DesktopStoreTests() => PublisherFixture.State.StoreLibrary = _store;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Without a connector the client is opened and initialised first. Passing the earlier one
    /// makes a further payment in the same client, as the tests of the purchase slot need.
    /// </summary>
    BVSDKConector PayDirectly(BVSDKConector? connector = null)
    {
        connector ??= _f.Initialised();
        int since = _f.Service.Requests.Count;
        connector.Payment(Example.SampleGoodsKey, Example.SampleProductId, true, 1, Example.SampleComment, Example.SampleCallbackId);
        _f.StepUntilIdle("the order");
        return connector;
    }

    /// <summary>One poll: three seconds of frames.</summary>
    void Poll()
    {
        // Ten steps of 0.31 make 3.1 seconds, just past one three-second interval and well short
        // of two.
        _f.Ui.Step(10, 0.31);
        _f.StepUntilIdle("the poll's requests");
    }

    [Fact]
    public void APaidOrderIsReportedOnceAndTheSlotFreed()
    {
        PayDirectly();
        Assert.Null(PublisherFixture.Screen<PurchaseControl>());
        var order = Assert.Single(_f.Service.Orders);
        Assert.Equal((Example.SampleGoodsKey, 1, "6.00"), (order.GoodsKey, order.Count, order.Amount));
        Assert.Equal(new[] { "Purchase(demo01,Sample goods,)" }, _store.Calls);
        // The order has been placed but the store has not answered, so the slot is still taken.
        Assert.False(MicrosoftPayments.isBuyEnd);
        Assert.True(MicrosoftPayments.purchasePending);

        Poll();                                   // pending
        _store.PurchaseResults.Enqueue("Succeeded");
        Poll();                                   // paid: the fulfilment is reported
        // The purchase result is reset before the fulfilment is reported, and the service hears
        // nothing until the store has answered that report.
        Assert.Equal(new[] { "Purchase(demo01,Sample goods,)", "ResetPurchase", "Report(demo01,1,id)" }, _store.Calls);
        Assert.True(MicrosoftPayments.reportPending);
        Assert.Empty(_f.Service.PaymentCalls);
        _store.ReportResults.Enqueue("Succeeded");
        Poll();
        // A further poll with nothing queued would expose a second notification, which the
        // Assert.Single below would catch.
        Poll();

        var notify = Assert.Single(_f.Service.PaymentCalls);
        // The comparison stops at the sign value; that the service accepted the report shows in
        // the order's status below.
        Assert.StartsWith("/store/notify?orderkey=" + order.OrderKey + "&transactionid=demo01&amount=6.00&description=Sample%20goods&currencycode=CNY&status=Succeeded&version=v1&sign=", notify);
        Assert.Equal("paid", order.Status);
        Assert.True(MicrosoftPayments.isBuyEnd);
        Assert.False(MicrosoftPayments.timeBegin || MicrosoftPayments.purchasePending || MicrosoftPayments.reportPending);
        // Neither the order's secret key nor its MD5 in hex may reach the log.
        _f.Log.AssertNoneContains(order.SecretKey, BVSDK.byteToHexStr(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(order.SecretKey))));
    }

    [Fact]
    public void ASecondPaymentDuringAPurchaseMakesNoOrder()
    {
        var connector = PayDirectly();
        // The first purchase is still pending, so this call returns without a new order and the
        // service keeps just one.
        PayDirectly(connector);
        Assert.Single(_f.Service.Orders);
        // AlreadyPurchased counts as paid: the client goes on to the report, whereas an unpaid
        // result would have called the return address. With both results queued, a single Poll
        // takes the purchase through to its end.
        _store.PurchaseResults.Enqueue("AlreadyPurchased");
        _store.ReportResults.Enqueue("InsufficentQuantity");
        Poll();
        Assert.True(MicrosoftPayments.isBuyEnd);
        // A report other than success frees the slot without telling the service.
        Assert.Empty(_f.Service.PaymentCalls);
        PayDirectly(connector);
        Assert.Equal(2, _f.Service.Orders.Count);
    }

    /// <summary>
    /// The last row is a text the client does not know, and it is handled like a failed purchase:
    /// the return address is called and the slot is freed.
    /// </summary>
    [Theory]
    [InlineData("NotPurchased")]
    [InlineData("NetworkError")]
    [InlineData("something new")]
    public void AnUnpaidPurchaseCancelsTheOrderAtTheService(string result)
    {
        PayDirectly();
        _store.PurchaseResults.Enqueue(result);
        Poll();
        Assert.StartsWith("/store/return?orderkey=", Assert.Single(_f.Service.PaymentCalls));
        Assert.Equal("cancelled", _f.Service.Orders[0].Status);
        Assert.True(MicrosoftPayments.isBuyEnd);
        Assert.False(MicrosoftPayments.timeBegin);
    }

    /// <summary>
    /// Builds a store reply that is valid by default, so a test changes only the part it is about.
    /// productId carries the goods key, not the store's product id, and secret: false leaves the
    /// element out altogether. The default addresses point to port 1, so a test that expects a
    /// report passes the service's own notify address.
    /// </summary>
    static string Order(string result = "success", string product = Example.SampleGoodsKey, string description = "d", bool secret = true, string notify = "http://127.0.0.1:1/n") =>
        $"<microsoft><xmlResult>{result}</xmlResult><productId>{product}</productId><orderKey>ok1</orderKey><amount>6.00</amount><currencyCode>CNY</currencyCode>" +
        $"<description>{description}</description><notifyUrl>{notify}</notifyUrl><returnUrl>http://127.0.0.1:1/r</returnUrl>" + (secret ? "<secretKey>s3</secretKey>" : "") + "</microsoft>";

    /// <summary>
    /// Spaces around success are ignored. Each of the other rows breaks one condition, and then the
    /// store library is not called and the slot is free again at once.
    /// </summary>
    [Theory]
    [InlineData(" success ", true, true, Example.SampleGoodsKey)]
    [InlineData("fail", true, false, Example.SampleGoodsKey)]
    [InlineData("success", false, false, Example.SampleGoodsKey)]
    [InlineData("success", true, false, "another-goods-key")]
    public void AnOrderIsPaidOnlyWhenItSucceededCarriesASecretAndIsTheOneOrdered(string result, bool secret, bool purchased, string product)
    {
        _f.Service.Script.Answer("/store/order", Order(result, product, secret: secret));
        PayDirectly();
        Assert.Equal(purchased, _store.Calls.Count == 1);
        Assert.Equal(!purchased, MicrosoftPayments.isBuyEnd);
    }

    [Fact]
    public void TheReportEncodesTheDescription()
    {
        var connector = _f.Initialised();
        // The XML reader turns &amp; into &, which must then go out as %26; a bare & would end the
        // description parameter early.
        _f.Service.Script.Answer("/store/order", Order(description: "a b&amp;c", notify: _f.Service.BaseUrl + "/store/notify"));
        PayDirectly(connector);
        _store.PurchaseResults.Enqueue("Succeeded");
        _store.ReportResults.Enqueue("Succeeded");
        Poll();
        Assert.Contains("&description=a%20b%26c&", Assert.Single(_f.Service.PaymentCalls));
    }

    [Fact]
    public void TheStoresRatingIsReportedWhenThePlayerRated()
    {
        _f.Initialised();
        // The user id and token are static and are set here in place of a sign-in, before the
        // rating report is sent.
        BVSDKConector.UserId = "10001";
        BVSDKConector.Token = "t";
        int since = _f.Service.Requests.Count;
        BVSDK.ShowRatingReview();
        _f.StepUntilRequests(since, 1, "the rating report");
        Assert.Equal("GET /user/ratingReview", _f.Service.Requests[^1]);
        _store.RatingResult = "cancelled";
        BVSDK.ShowRatingReview();
        // There is no request to wait for this time, so a few frames pass before the count is
        // compared. Only success is reported to the service; another result is logged as an error
        // with its text.
        _f.Ui.Step(3);
        Assert.Equal(since + 1, _f.Service.Requests.Count);
        Assert.Contains("评价失败:cancelled", _f.Log.Errors);
    }

    [Fact]
    public void WithoutTheStoreLibraryThePathSaysNotSupportedAndMakesNoOrder()
    {
        // Replaces the fake that the constructor installed, so IsSupported turns false and the
        // payment stops before an order is requested. The purchase screen then opens with the
        // warning, while a supported payment shows no screen.
        PublisherFixture.State.StoreLibrary = new NativeStoreLibrary();
        Assert.False(MicrosoftPayments.IsSupported);
        PayDirectly();
        var screen = PublisherFixture.Screen<PurchaseControl>()!;
        Assert.True(screen.SceneObject.ActiveInHierarchy);
        Assert.Equal("The desktop store is not supported on this platform.", PublisherFixture.Warning(screen.warning));
        Assert.Empty(_f.Service.Orders);
        Assert.True(MicrosoftPayments.isBuyEnd);
        Assert.Contains(_f.Log.Errors, l => l.Contains("not supported on this platform", StringComparison.Ordinal));

        // The library's own entry points report the same, and the rating shows nothing.
        Assert.Throws<NotSupportedException>(() => new NativeStoreLibrary().GetPurchaseResult());
        BVSDK.ShowRatingReview();
        Assert.Contains(_f.Log.Errors, l => l.Contains("\"CL\" is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void APurchaseThatMeetsAMissingLibraryCancelsItsOrder()
    {
        // The order is built by hand to get past the support check made before ordering, so
        // Purchase itself meets the missing library. It returns null and has called the return
        // address by then, which is why no frames are stepped before the assertions.
        var order = new MicrosoftPurchaseOrderInfo { productId = "demo01", returnUrl = _f.Service.BaseUrl + "/store/return?orderkey=zz" };
        PublisherFixture.State.StoreLibrary = new NativeStoreLibrary();
        Assert.Null(MicrosoftPayments.Purchase(order));
        Assert.Equal("/store/return?orderkey=zz", Assert.Single(_f.Service.PaymentCalls));
        Assert.True(MicrosoftPayments.isBuyEnd);
    }

    [Fact]
    public void AGoodsKeyNoPaymentRegisteredStartsNoPurchase()
    {
        // No payment has registered this goods key, so there is no store product to buy: an error
        // is logged and the library is not called. A null key gives an empty string from the
        // lookup.
        BVSDKConector.MicrosoftPurchase(new MicrosoftPurchaseOrderInfo { productId = "unknown" });
        Assert.Empty(_store.Calls);
        Assert.Contains("BVGoodsKey was not found!!", _f.Log.Errors);
        Assert.Equal("", BVSDKConector.GetMSGoodsKey(null));
    }

    [Fact]
    public void TheFirstProductRegisteredForAGoodsKeyStays()
    {
        var connector = PayDirectly();
        // The first purchase has to end before the second payment, otherwise the taken slot would
        // stop it and the test would show nothing about registration.
        _store.PurchaseResults.Enqueue("NotPurchased");
        Poll();
        connector.Payment(Example.SampleGoodsKey, "demo02", true, 1, null, null);
        _f.StepUntilIdle("the order");
        Assert.Equal("demo01", BVSDKConector.GetMSGoodsKey(Example.SampleGoodsKey));
        // The second payment named demo02, yet the store is asked for demo01, since the first
        // product registered for the goods key is kept.
        Assert.Equal("Purchase(demo01,Sample goods,)", _store.Calls[^1]);
    }
}
