using System.Collections;
using BrenvikGames;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Text = Engine.UI.Text;

/// <summary>
/// The purchase screen: loads the pay methods the service offers for the goods key, shows one button per
/// method with the price, and turns the chosen one into a store command for <see cref="BVSDK.OpenStore"/>.
/// Asked for the desktop store directly, it stays hidden and goes straight to the desktop store path;
/// where that store is not supported, it shows so instead. Main thread.
/// </summary>
public class PurchaseControl : Behaviour
{
    public Text? guide1Price;
    public Button? exitBtn;

    /// <summary>The template of one pay button (a button with an image), kept inactive.</summary>
    public SceneObject? payMethodBtnPrefab;

    /// <summary>The parent of the pay buttons (a grid).</summary>
    public Transform? group;

    /// <summary>The warning box (an object with a text child): why no methods or no store step.</summary>
    public SceneObject? warning;

    [NonSerialized] public string goodsKey = "";
    [NonSerialized] public string price = "";
    [NonSerialized] public int goodsCount;
    [NonSerialized] public string? comment;
    [NonSerialized] public string? callbackId;
    [NonSerialized] public PayMethodMode[] payMethods = Array.Empty<PayMethodMode>();
    [NonSerialized] public OtherPayMethodMode? otherPayMethod;

    readonly PublisherRequests m_Icons = new();

    protected override void Start() => exitBtn?.OnClick.AddListener(Close);

    protected override void Update()
    {
        if (guide1Price != null && !ReferenceEquals(guide1Price.Content, price)) guide1Price.Content = price;
    }

    protected override void OnDestroyed()
    {
        BVSDKConector.UIEventMaskEnd();
        m_Icons.AbortAll();
    }

    void Close() => EngineObject.Destroy(SceneObject);

    /// <summary>Loads the methods of <paramref name="key"/> and shows them, or goes to the desktop store (<paramref name="isMicrosoftPay"/>).</summary>
    public void initPurchase(bool isMicrosoftPay, string key, int count, string? comment, string? callbackId)
    {
        goodsKey = key;
        goodsCount = count;
        this.comment = comment;
        this.callbackId = callbackId;
        PayChannel channel;
        try
        {
            channel = new PayChannel(key);
        }
        catch (PublisherReplyException e)
        {
            EngineLog.LogError("The pay methods cannot be read: " + e.Message);
            ShowProblem(PublisherText.BadReply);
            return;
        }
        payMethods = channel.Paymethods.ToArray();
        price = channel.goodPrice;
        if (isMicrosoftPay)
        {
            PayWithMicrosoft(true);
            return;
        }
        if (channel.Failure is { } failure) ShowProblem(failure);
        otherPayMethod = channel.OtherPayMethod;
        CreatePayButtons();
    }

    /// <summary>The warning on the screen; a hidden screen (the desktop store path) is shown for it.</summary>
    void ShowProblem(PublisherText text)
    {
        if (!SceneObject.ActiveSelf)
        {
            BVSDKConector.UIEventMaskBegin();
            SceneObject.SetActive(true);
        }
        PublisherScreen.ShowWarning(warning, text);
    }

    /// <summary>
    /// One button per method; with an other-payment place n before the end, the buttons up to n − 1 are
    /// methods and button n − 1 is the other payment, which leads to the store page where the rest can be chosen.
    /// </summary>
    void CreatePayButtons()
    {
        if (otherPayMethod == null || payMethodBtnPrefab == null) return;
        if (group == null)
        {
            EngineLog.LogError("PurchaseControl: the pay buttons' group is not set");
            return;
        }
        int n = otherPayMethod.Num, m = payMethods.Length;
        if (n < m)
        {
            for (int i = 0; i < n - 1; i++) CreateButton(i, payMethods[i].Icon);
            if (n >= 1)
            {
                payMethods[n - 1] = new PayMethodMode { Name = otherPayMethod.Name, PaymentCountry = payMethods[0].PaymentCountry, Icon = otherPayMethod.Icon };
                CreateButton(n - 1, otherPayMethod.Icon);
            }
        }
        else
        {
            for (int i = 0; i < m; i++) CreateButton(i, payMethods[i].Icon);
        }
    }

    void CreateButton(int index, string? icon)
    {
        var button = EngineObject.Instantiate(payMethodBtnPrefab!, Vector3.Zero, Quaternion.Identity);
        button.Transform.SetParent(group, false);
        button.Transform.LocalScale = Vector3.One;
        button.Name = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        button.SetActive(true);
        if (button.GetComponent<Image>() is { } image && !string.IsNullOrEmpty(icon)) StartRoutine(LoadIconRoutine(image, icon));
        string name = button.Name;
        button.GetComponent<Button>()?.OnClick.AddListener(() => PurchaseClick(name));
    }

    public void PurchaseClick(string name)
    {
        EngineLog.Log("button::name::" + name);
        if (int.TryParse(name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index) && index < payMethods.Length)
            BV_Purchase_Control(payMethods[index]);
    }

    /// <summary>Opens the store page for the method and closes the screen; a command that cannot be made leaves the screen open.</summary>
    public void BV_Purchase_Control(PayMethodMode method)
    {
        EngineLog.Log(method.Name ?? "");
        if (!TryCommand(false, out var command)) return;
        if (method.PaymentType == "S" && !MicrosoftPayments.IsSupported)
        {
            EngineLog.LogError(MicrosoftPayments.NotSupportedMessage);
            ShowProblem(PublisherText.NotSupported);
            return;
        }
        BVSDK._Instance.OpenStore(command!, method);
        EngineObject.Destroy(SceneObject);
    }

    /// <summary>Pays through the desktop store: its method carries the first offered country (else "CN").</summary>
    public void PayWithMicrosoft(bool openMicrosoftPay)
    {
        var method = new PayMethodMode
        {
            Name = "微软",
            PaymentCode = "microsoft",
            PaymentCountry = payMethods.Length > 0 ? payMethods[0].PaymentCountry : "CN",
            PaymentType = "S",
        };
        if (!TryCommand(openMicrosoftPay, out var command)) return;
        if (!MicrosoftPayments.IsSupported)
        {
            EngineLog.LogError(MicrosoftPayments.NotSupportedMessage);
            ShowProblem(PublisherText.NotSupported);
            return;
        }
        BVSDK._Instance.OpenStore(command!, method);
        EngineObject.Destroy(SceneObject);
    }

    bool TryCommand(bool openMicrosoftPay, out StoreNavigationCommand? command)
    {
        command = null;
        try
        {
            command = new StoreNavigationCommand
            {
                DigitalGoodsKey = goodsKey,
                DigitalGoodsCount = goodsCount,
                CallbackId = callbackId,
                Comment = comment,
                OpenMicrosoftPay = openMicrosoftPay,
            };
            return true;
        }
        catch (ArgumentOutOfRangeException e)
        {
            EngineLog.LogError("The payment is not started: " + e.Message);
            ShowProblem(PublisherText.PaymentNotStarted);
            return false;
        }
    }

    /// <summary>Fills a button's image from its icon address; on any failure the button keeps its template image.</summary>
    IEnumerator LoadIconRoutine(Image image, string url)
    {
        var settings = PublisherState.Current.Settings;
        using var request = m_Icons.Get(url, settings.MaxIconBytes);
        yield return request;
        m_Icons.Done(request);
        if (!request.Succeeded || !image.IsAlive()) yield break;
        var bytes = request.Bytes;
        // The size is checked before decoding, so a small file cannot unpack into a huge picture.
        if (!PngSize(bytes, out int width, out int height) || width > settings.MaxIconSide || height > settings.MaxIconSide) yield break;
        var texture = new Texture2D(1, 1);
        if (!texture.LoadImage(bytes)) yield break;
        image.Sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero);
    }

    /// <summary>A PNG's width and height from its header.</summary>
    static bool PngSize(ReadOnlySpan<byte> png, out int width, out int height)
    {
        width = height = 0;
        if (png.Length < 24 || !png[..8].SequenceEqual(stackalloc byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A })) return false;
        width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.Slice(16, 4));
        height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.Slice(20, 4));
        return width > 0 && height > 0;
    }
}
