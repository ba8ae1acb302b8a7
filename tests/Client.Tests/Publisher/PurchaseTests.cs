/*
 * Drives the purchase screen from the connector's Payment call to the store address it opens in
 * the recorded browser. Pay initialises the connector, starts the payment, then steps frames until
 * the pay methods have been asked for and the icons have settled, so a test begins with a finished
 * screen. The tests then click the buttons under the screen's group and check the opened address,
 * the warning or whether the screen is still alive. Extra goods, scripted answers and changed
 * settings have to be in place before Pay runs, because the requests are sent inside it.
 */
using BrenvikGames;
using Engine;
using Engine.UI;
using Tools.Publisher;

namespace ClientTests.Publisher;

/// <summary>The purchase screen and its pay methods against the loopback service; the store page opens in the (recorded) browser.</summary>
[Collection(ProcessWide.Name)]
public sealed class PurchaseTests : IDisposable
{
    readonly PublisherFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Derives the name, code and icon file from i, so M(3) is built from "M3", "P", "code3", "CN"
    /// and "m3.png" and methods with different i can be told apart.
    /// </summary>
    static PublisherPayMethod M(int i, string type = "P", string country = "CN") => new("M" + i, type, "code" + i, country, "m" + i + ".png");

    PurchaseControl Pay(string goodsKey = Example.SampleGoodsKey, int count = 1)
    {
        var connector = _f.Initialised();
        // Counted after initialisation, so that the wait below ends on the pay-methods request and
        // not on one the set-up has already made.
        int since = _f.Service.Requests.Count;
        connector.Payment(goodsKey, Example.SampleProductId, false, count, "a comment", "cb-7");
        _f.StepUntilRequests(since, 1, "the pay methods");
        _f.StepUntilIdle("the icons");
        return PublisherFixture.Screen<PurchaseControl>()!;
    }

    /// <summary>
    /// Keeps the order of the group's children, which tests rely on when they pick a button by
    /// index. It needs group to be set, which holds once Pay has returned.
    /// </summary>
    static List<SceneObject> Buttons(PurchaseControl screen) =>
        Enumerable.Range(0, screen.group!.ChildCount).Select(i => screen.group.GetChild(i).SceneObject).ToList();

    [Fact]
    public void FiveMethodsWithTheOtherPaymentThirdGiveThreeButtons()
    {
        var screen = Pay();
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.True(BVSDKConector.UIMasking);
        Assert.Equal(" 6.00 ".Trim(), screen.price);
        Assert.Equal("6.00", screen.guide1Price!.Content);
        var buttons = Buttons(screen);
        // The sample goods have five methods and all stay in payMethods, but the buttons stop at
        // the other payment: it sits at index 2, so buttons 0, 1 and 2 are made.
        Assert.Equal(new[] { "0", "1", "2" }, buttons.Select(b => b.Name));
        Assert.All(buttons, b => Assert.True(b.ActiveSelf));
        // Every icon arrived: each button shows a 48 x 48 picture from the service.
        Assert.All(buttons, b => Assert.Equal(48, b.GetComponent<Image>()!.Sprite!.Texture!.Width));
        Assert.Equal("otherPayMethod", screen.payMethods[2].Name);
        Assert.Equal(5, screen.payMethods.Length);
        Assert.Equal(_f.Service.BaseUrl + "/icons/other.png", screen.payMethods[2].Icon);

        // The other payment leads to the store page, with no type or code and the first method's country.
        _f.Click(buttons[2].GetComponent<Button>()!);
        var page = Assert.Single(_f.Opened);
        Assert.StartsWith(_f.Service.BaseUrl + "/store/order?comment=a%20comment&callback=cb-7&token=" + BVSDK.Token + "&Sign=", page);
        Assert.EndsWith("&paymenttype=&paymentcode=&paymentcountry=CN&goodskey=" + Example.SampleGoodsKey + "&goodsnum=1", page);
        _f.Ui.Step();
        Assert.False(screen.IsAlive());
        Assert.False(BVSDKConector.UIMasking);
        Assert.Contains(_f.Log.Lines, l => l.StartsWith("store address: ", StringComparison.Ordinal) && l.Contains("token=***", StringComparison.Ordinal));
        _f.Log.AssertNoneContains(BVSDK.Token!);
    }

    [Fact]
    public void APlainMethodOpensItsStorePage()
    {
        var screen = Pay();
        _f.Click(Buttons(screen)[1].GetComponent<Button>()!);
        Assert.Contains("&paymenttype=P&paymentcode=wallet&paymentcountry=CN&", Assert.Single(_f.Opened));
    }

    /// <summary>
    /// The button count is the smaller of the number of methods and the other payment's place. With
    /// 2 methods and place 3 it is 2; "abc" is taken as 6, one past the five methods, so all 5
    /// show; "0" and null leave no button.
    /// </summary>
    [Theory]
    [InlineData(2, "3", 2)]
    [InlineData(5, "abc", 5)]
    [InlineData(5, "0", 0)]
    [InlineData(5, null, 0)]
    public void TheOtherPaymentsPlaceDecidesTheButtons(int methods, string? num, int buttons)
    {
        _f.Service.AddGoods(new PublisherGoods("K2", "9", "1.00", Enumerable.Range(0, methods).Select(i => M(i)).ToList(), num));
        var screen = Pay("K2");
        Assert.Equal(buttons, Buttons(screen).Count);
        if (num == "abc") Assert.Equal(6, screen.otherPayMethod!.Num);
        _f.Click(screen.exitBtn!);
        Assert.False(screen.IsAlive());
    }

    /// <summary>
    /// The replies are, in turn, markup cut short, Goods without its Key, Goods without its Price,
    /// and a root that holds no goods. All must end in the same warning, with no buttons and an
    /// empty price.
    /// </summary>
    [Theory]
    [InlineData("<ROOT><Goods Id=\"1\" Key=\"k\"><Price>1</Price></Goods>", "The service sent an answer that cannot be read. Please try again later.")]
    [InlineData("<ROOT><Goods Id=\"1\"><Price>1</Price></Goods><List/></ROOT>", "The service sent an answer that cannot be read. Please try again later.")]
    [InlineData("<ROOT><Goods Id=\"1\" Key=\"k\"/><List/></ROOT>", "The service sent an answer that cannot be read. Please try again later.")]
    [InlineData("<Error Message=\"x\"/>", "The service sent an answer that cannot be read. Please try again later.")]
    public void PayMethodsThatCannotBeReadEndTheSetUp(string reply, string warning)
    {
        _f.Service.Script.Answer("/store/getGoodsPay/", reply);
        var screen = Pay();
        Assert.Empty(Buttons(screen));
        Assert.Equal(warning, PublisherFixture.Warning(screen.warning));
        Assert.Equal("", screen.price);
    }

    /// <summary>
    /// A request that fails outright gets the network warning and an error in the log, unlike an
    /// answer that arrives but cannot be read. The exit button has to work although no pay method
    /// was set up.
    /// </summary>
    [Fact]
    public void AFailedPayMethodsRequestLeavesAnEmptyScreenThatCanBeClosed()
    {
        _f.Service.Script.Fail("/store/getGoodsPay/");
        var screen = Pay();
        Assert.Empty(Buttons(screen));
        Assert.Equal("Network error. Please check the connection and try again.", PublisherFixture.Warning(screen.warning));
        Assert.Contains("获取支付方式失败！", _f.Log.Errors);
        _f.Click(screen.exitBtn!);
        Assert.False(screen.IsAlive());
    }

    /// <summary>
    /// The icon request itself succeeds, but its content does not decode, so Sprite stays null
    /// instead of holding the 48-pixel picture of the first test.
    /// </summary>
    [Fact]
    public void AnIconThatIsNoPictureKeepsTheTemplateImage()
    {
        _f.Service.Script.Answer("/icons/", "<html>not an image</html>");
        var screen = Pay();
        Assert.All(Buttons(screen), b => Assert.Null(b.GetComponent<Image>()!.Sprite));
    }

    /// <summary>
    /// The limit of 47 is one below the icons' width, so it is the largest that still refuses them.
    /// It is set before Pay, which fetches the icons.
    /// </summary>
    [Fact]
    public void AnIconLargerThanTheLimitIsNotUnpacked()
    {
        // The service's icons are 48 pixels wide; the size is read from the header before decoding.
        PublisherFixture.State.Settings = PublisherFixture.State.Settings with { MaxIconSide = 47 };
        var screen = Pay();
        Assert.All(Buttons(screen), b => Assert.Null(b.GetComponent<Image>()!.Sprite));
    }

    /// <summary>
    /// With a count of 0 the screen still opens and lists its methods; the refusal comes at the
    /// click. The screen has to stay, since it carries the warning.
    /// </summary>
    [Fact]
    public void ACountBelowOneStartsNoPaymentAndTheScreenStays()
    {
        var screen = Pay(count: 0);
        _f.Click(Buttons(screen)[0].GetComponent<Button>()!);
        Assert.Empty(_f.Opened);
        Assert.True(screen.IsAlive());
        Assert.Equal("The payment could not be started.", PublisherFixture.Warning(screen.warning));
    }

    [Fact]
    public void ThePanelGrowsToFitItsRowsOfButtons()
    {
        // Place 20 lies beyond the thirteen methods, so all thirteen get a button. The expected
        // height works out as 44 + 44 + 378 + 40 = 506.
        _f.Service.AddGoods(new PublisherGoods("K13", "9", "1.00", Enumerable.Range(0, 13).Select(i => M(i)).ToList(), "20"));
        var screen = Pay("K13");
        var panel = (RectTransform)screen.Transform.Find("Panel")!;
        // Two fixed items of 44, three full rows of 110 + 16, and the bottom margin of 40.
        Assert.Equal(new Vector2(600, 44 + 44 + 3 * 126 + 40), panel.SizeDelta);
    }
}
