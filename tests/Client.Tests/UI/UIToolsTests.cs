/*
 * Exercises UITools against a running UI: sprites that load asynchronously from bundles, grey and
 * button states, child lookup, hiding the UI and screen capture. Sprite tests use a PanelFixture
 * with two small bundles and an icon table; they issue requests, then call Settle to let pending
 * loads finish before looking at the result. Errors are reported at the call itself, so those
 * checks need no settling. Objects made by Add hang below GUIRoot, so a fixture must be built
 * before Add is called.
 */
using ClientTests.Resources;
using Engine;
using Engine.Bundles;
using Engine.Rendering;
using Engine.UI;
using Tools.Content;

namespace ClientTests.UI;

/// <summary>The UI toolbox: sprites by kind and id (the latest request wins), button states, grey, children, input and capture.</summary>
[Collection(ProcessWide.Name)]
public sealed class UIToolsTests : UITest
{
    // Two sprite bundles, so a test can decide which one arrives first, and the icon rows that name them.
    static void SpriteContent(ContentFolder c) => c
        .Write("Bundles/ui_five/five.png", ContentFolder.Png(32, 32))
        .Write("Bundles/ui_five/five.sprites.json", "{\"sprites\":[{\"name\":\"five\",\"x\":0,\"y\":0,\"w\":32,\"h\":32}]}")
        .Write("Bundles/ui_six/six.png", ContentFolder.Png(32, 32))
        .Write("Bundles/ui_six/six.sprites.json", "{\"sprites\":[{\"name\":\"six\",\"x\":0,\"y\":0,\"w\":32,\"h\":32}]}")
        .Write("Config/client/ABFileConfigIcon.json", "{\"id\":[5,6],\"ab_name\":[\"ui_five\",\"ui_six\"],\"asset_name\":[\"five\",\"six\"]}");

    /// <summary>
    /// Loads the icon table, in which id 5 leads to sprite five in ui_five and id 6 to sprite six
    /// in ui_six. The error list is emptied afterwards, so a later check sees what the test itself
    /// caused and not messages from starting up.
    /// </summary>
    static PanelFixture Sprites()
    {
        var f = new PanelFixture(extra: SpriteContent);
        f.Ui.LoadUIConfig();
        f.Errors.Clear();
        return f;
    }

    /// <summary>
    /// The RectTransform is added before the parent is set, since it becomes the object's
    /// transform. Without a GUIRoot in the scene the lookup gives null and this throws.
    /// </summary>
    static T Add<T>(string name) where T : Component, new()
    {
        var go = new SceneObject(name);
        go.AddComponent<RectTransform>().SetParent(SceneObject.FindWithTag("GUIRoot")!.Transform, false);
        return go.AddComponent<T>();
    }

    static Sprite MakeSprite(string name)
    {
        var sprite = Sprite.Create(new Texture2D(8, 8), new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        sprite.Name = name;
        return sprite;
    }

    /// <summary>
    /// Loads can finish out of order, so a late answer to an older request must not overwrite a
    /// newer one. The callback of the replaced request is dropped as well, which is why the list
    /// ends with "six" alone.
    /// </summary>
    [Fact]
    public void OnlyTheLatestRequestForAnImageAppliesItsSprite()
    {
        using var f = Sprites();
        var image = Add<Image>("Icon");
        var done = new List<string>();
        UITools.SetImageSpriteWithCallback(image, 1, 5, () => done.Add("five"));
        UITools.SetImageSpriteWithCallback(image, 1, 6, () => done.Add("six"));
        // The second request's bundle arrives first.
        for (int i = 0; i < 10 && image.Sprite == null; i++)
        {
            // Runs just the work for ui_six and holds ui_five back. The loop ends as soon as a
            // sprite appears, and after ten rounds at most, so a failed load fails the next
            // assertion instead of hanging.
            f.Resources.Work.RunMatching("ui_six");
            f.Resources.Host.Step(PanelFixture.Frame);
        }

        Assert.Equal("six", image.Sprite!.Name);
        // Now the held-back ui_five work can finish too; the image must still show six.
        f.Settle();
        Assert.Equal("six", image.Sprite!.Name);
        Assert.Equal(["six"], done);
    }

    /// <summary>
    /// The request outlives its target here: the load completes after the object is destroyed, and
    /// applying the sprite must then be skipped without an error.
    /// </summary>
    [Fact]
    public void AnImageDestroyedBeforeItsSpriteArrivesIsLeftAlone()
    {
        using var f = Sprites();
        var image = Add<Image>("Icon");
        UITools.SetImageSprite(image, 1, 5);
        EngineObject.Destroy(image.SceneObject);
        f.Settle();
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void AMissingImageIsReported()
    {
        using var f = Sprites();
        UITools.SetImageSprite(null, 1, 5);
        Assert.Contains("ChangeImageSprite error: image is null", f.Errors);
    }

    /// <summary>
    /// The path is resolved from the object passed in. The parent carries an Image of its own, so
    /// the null check at the end proves that the child was the one changed.
    /// </summary>
    [Fact]
    public void AChildPathNamesTheImage()
    {
        using var f = Sprites();
        var parent = Add<Image>("Parent");
        var child = new SceneObject("Child");
        child.AddComponent<RectTransform>().SetParent(parent.Transform, false);
        var image = child.AddComponent<Image>();
        UITools.SetImageSpriteGo(parent.SceneObject, 1, 6, 0, "Child");
        f.Settle();
        Assert.Equal("six", image.Sprite!.Name);
        Assert.Null(parent.Sprite);
    }

    /// <summary>
    /// Requests for different states of one button are independent: the second does not cancel the
    /// first, unlike two requests for the same image. A state nobody asked for stays null.
    /// </summary>
    [Fact]
    public void ASpriteSwapButtonGetsItsStateSprite()
    {
        using var f = Sprites();
        var button = Add<Button>("Button");
        button.TransitionMode = Selectable.Transition.SpriteSwap;
        UITools.SetButtonSpriteState(button.SceneObject, 1, 5, (int)UITools.ButtonSpriteState.Pressed);
        UITools.SetButtonSpriteState(button.SceneObject, 1, 6, (int)UITools.ButtonSpriteState.Disabled);
        f.Settle();
        Assert.Equal("five", button.SpriteState.PressedSprite!.Name);
        Assert.Equal("six", button.SpriteState.DisabledSprite!.Name);
        Assert.Null(button.SpriteState.HighlightedSprite);
    }

    /// <summary>
    /// Guards the key under which pending requests are kept. With identities 100 and 104 the gap is
    /// 4, and 100 + 4 equals 104 + 0. If the key were that sum, the second request would replace
    /// the first and the higher button would never get its sprite.
    /// </summary>
    [Fact]
    public void TwoButtonsWhoseIdentitiesAndStatesAddUpAlikeKeepTheirOwnRequests()
    {
        using var f = Sprites();
        var first = Add<Button>("First");
        var second = Add<Button>("Second");
        first.TransitionMode = second.TransitionMode = Selectable.Transition.SpriteSwap;
        var (low, high) = first.InstanceId < second.InstanceId ? (first, second) : (second, first);
        int gap = high.InstanceId - low.InstanceId;
        // The lower button's identity plus its state number equals the higher one's plus 0.
        UITools.SetButtonSpriteState(high.SceneObject, 1, 6, (int)UITools.ButtonSpriteState.Highlighted);
        // The gap doubles as the state number, so the last assertion counts on it lying outside
        // the values of ButtonSpriteState.
        UITools.SetButtonSpriteState(low.SceneObject, 1, 5, gap);
        f.Settle();
        Assert.Equal("six", high.SpriteState.HighlightedSprite!.Name);
        // A state number that names no state changes nothing.
        Assert.Equal(default, low.SpriteState);
    }

    /// <summary>
    /// A button whose transition is not SpriteSwap is turned away before any load starts. The
    /// bundle check after settling proves it: ui_five was never brought in.
    /// </summary>
    [Fact]
    public void AColourTintButtonRefusesStateSprites()
    {
        using var f = Sprites();
        var button = Add<Button>("Button");
        UITools.SetButtonSpriteState(button.SceneObject, 1, 5, 0);
        UITools.SetButtonSpriteState(null, 1, 5, 0);
        Assert.Contains("SetButtonSpriteState error: button component is null or transition error", f.Errors);
        Assert.Contains("SetButtonSpriteState error: button gameobject is null", f.Errors);
        f.Settle();
        Assert.False(AssetBundleModule.LoadedBundles.ContainsKey("ui_five.vanta3d"));
    }

    /// <summary>
    /// The return value tells whether the image is now grey, so a null image gives false even when
    /// grey was asked for. Ungreying goes back to the image's default material, not to the custom
    /// one it had before.
    /// </summary>
    [Fact]
    public void GreyImagesTakeTheGreyMaterialAndGiveItBack()
    {
        using var f = new PanelFixture();
        var image = Add<Image>("Icon");
        image.Material = new Material(Shader.Find("UI/Default")!) { Name = "custom" };
        Assert.True(UITools.SetGrayImageType(image, true));
        Assert.Same(UIMaterials.Grey, image.Material);
        Assert.False(UITools.SetGrayImageType(image, false));
        Assert.Same(image.DefaultMaterial, image.Material);
        Assert.False(UITools.SetGrayImageType(null, true));

        UITools.SetGrayImageGo(null, true, "");
        // The message may land in the test world's log or in the fixture's, so both are searched.
        Assert.Contains("Go为空", Errors().Concat(f.Errors));
    }

    /// <summary>
    /// Without a disabled sprite the call logs an error and changes nothing, not even leaving a
    /// UIButtonHelper behind. With one, greying swaps the image's sprite and ungreying restores the
    /// sprite it showed before.
    /// </summary>
    [Fact]
    public void AButtonGreysToItsDisabledSpriteOnceBothSpritesAreSet()
    {
        using var f = new PanelFixture();
        var button = Add<Button>("Buy");
        var image = button.SceneObject.AddComponent<Image>();
        var normal = MakeSprite("normal");
        image.Sprite = normal;
        UITools.SetButtonGray(button.SceneObject, true);
        Assert.Contains("Please Set Disabled Sprite for Buy", f.Errors);
        Assert.Same(normal, image.Sprite);
        Assert.Null(button.SceneObject.GetComponent<UIButtonHelper>());

        var disabled = MakeSprite("disabled");
        button.SpriteState = new SpriteState { DisabledSprite = disabled };
        UITools.SetButtonGray(button.SceneObject, true);
        Assert.Same(disabled, image.Sprite);
        UITools.SetButtonGray(button.SceneObject, false);
        Assert.Same(normal, image.Sprite);
    }

    /// <summary>
    /// With a parent, the path must lead down from it, so Target2 under another object is not
    /// found. With a null parent the whole scene is searched, at any depth.
    /// </summary>
    [Fact]
    public void ChildrenAreFoundBelowTheParentOrAnywhereWithout()
    {
        using var host = EngineHost.CreateHeadless();
        var root = new SceneObject("Root");
        var a = new SceneObject("A");
        a.Transform.SetParent(root.Transform, false);
        var b = new SceneObject("Target");
        b.Transform.SetParent(a.Transform, false);
        var elsewhere = new SceneObject("Elsewhere");
        var target2 = new SceneObject("Target2");
        target2.Transform.SetParent(elsewhere.Transform, false);

        Assert.Same(b, UITools.GetObjByFindChild(root.Transform, "A/Target"));
        Assert.Null(UITools.GetObjByFindChild(root.Transform, "Target2"));
        Assert.Same(target2, UITools.GetObjByFindChild(null, "Target2"));
        // The optional last argument also sets the found object's active state; the object is
        // switched off here, and the lookups that follow still reach it by path.
        UITools.GetObjByFindChild(root.Transform, "A/Target", false);
        Assert.False(b.ActiveSelf);
        b.AddComponent<DelayTimeRemove>();
        Assert.IsType<DelayTimeRemove>(UITools.GetComponentByFindChild(root.Transform, "A/Target", "DelayTimeRemove"));
        // A type name that is no component gives null instead of an exception.
        Assert.Null(UITools.GetComponentByFindChild(root.Transform, "A/Target", "System.IO.File"));
        // Unlike the path lookup, this search skips inactive objects, so the same component turns
        // up only after SetActive(true).
        Assert.Null(UITools.GetComponentInChildren(root, typeof(DelayTimeRemove)));
        b.SetActive(true);
        Assert.NotNull(UITools.GetComponentInChildren(root, typeof(DelayTimeRemove)));
    }

    /// <summary>
    /// Both switches are the components' Enabled flags, so drawing and input stop together while
    /// the panels keep their own active states.
    /// </summary>
    [Fact]
    public void HidingAllUISwitchesTheCameraAndInputOffAndBackOn()
    {
        using var f = new PanelFixture();
        UITools.HideAllUI(true);
        Assert.False(f.Ui.UICamera!.Enabled);
        Assert.False(UIManager.UIEventSystem!.Enabled);
        UITools.HideAllUI(false);
        Assert.True(f.Ui.UICamera!.Enabled);
        Assert.True(UIManager.UIEventSystem!.Enabled);
    }

    [Fact]
    public void SizesAndColoursAreSetOnRectanglesAndActiveImages()
    {
        using var f = new PanelFixture();
        var panel = Add<Image>("Panel");
        var shown = new SceneObject("Shown");
        shown.AddComponent<RectTransform>().SetParent(panel.Transform, false);
        var shownImage = shown.AddComponent<Image>();
        var hidden = new SceneObject("Hidden");
        hidden.AddComponent<RectTransform>().SetParent(panel.Transform, false);
        var hiddenImage = hidden.AddComponent<Image>();
        // Switched off before colouring, since the call paints the given object and its active
        // children and passes over inactive ones.
        hidden.SetActive(false);
        UITools.SetImagesColorInChildren(panel.SceneObject, 1, 0, 0, 0.5f);
        Assert.Equal(new Color(1, 0, 0, 0.5f), panel.Color);
        Assert.Equal(new Color(1, 0, 0, 0.5f), shownImage.Color);
        Assert.Equal(Color.White, hiddenImage.Color);

        UITools.SetRectSize(panel.SceneObject, 320, 40);
        Assert.Equal(new Vector2(320, 40), ((RectTransform)panel.Transform).Size);
    }

    /// <summary>
    /// The capture goes to Application's data path, which is process-wide, so the test points it at
    /// a folder of its own and must put it back even when an assertion fails.
    /// </summary>
    [Fact]
    public void ACaptureIsWrittenToTheDataFolder()
    {
        using var f = new PanelFixture();
        var data = Path.Combine(Path.GetTempPath(), "vanta-capture-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Application.Configure(new ApplicationOptions { DataPath = data });
        try
        {
            var texture = UITools.CaptureScreen(f.Ui.UICamera!, new Rect(0, 0, 64, 32));
            Assert.Equal((64, 32), (texture.Width, texture.Height));
            Assert.Equal(TextureFormat.RGB24, texture.Format);
            var png = File.ReadAllBytes(Path.Combine(data, "ScreenShot.png"));
            // 0x89 is the first byte of every PNG file.
            Assert.Equal(0x89, png[0]);
            // The camera is lent a texture for the shot; it must be handed back drawing to the
            // screen.
            Assert.Null(f.Ui.UICamera!.TargetTexture);
        }
        finally
        {
            // Default options are restored first, so the data path no longer names the folder
            // being deleted.
            Application.Configure(new ApplicationOptions());
            Directory.Delete(data, true);
        }
    }
}
