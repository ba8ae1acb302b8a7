/*
 * Drives buttons, toggles, sliders, scrollbars and dropdowns with simulated mouse input and checks
 * their values, events and looks. The constructor makes a canvas and runs one frame; each test
 * then builds its control from images and bare rectangles, through the Add helpers where several
 * tests share a shape. Input goes through the fixture in screen pixels, while controls are placed
 * relative to the canvas centre, so position (0, 200) is pressed at (400, 500). Expected values
 * follow from that geometry, so changing a size or position in a helper shifts the numbers in the
 * tests that use it.
 */
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

using Text = Engine.UI.Text;

public class ControlTests : IDisposable
{
    /// <summary>
    /// Screen position of a control placed at (0, 0) on the 800 by 600 canvas.
    /// </summary>
    static readonly Vector2 Centre = new(400, 300);
    readonly UIFixture _ui = new(800, 600);
    readonly Canvas _canvas;

    public ControlTests()
    {
        _canvas = UIFixture.Canvas();
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Target for the template's click calls. The JSON names this type and its methods as strings,
    /// so renaming any of them breaks the test at run time, not at compile time.
    /// </summary>
    public class ClickCounter : Behaviour
    {
        public int Count;
        public int Total;

        public void Bump() => Count++;

        public void Add(int amount) => Total += amount;
    }

    /// <summary>
    /// The image goes on first and the button joins it on the same object; the tests then find that
    /// image as the button's TargetGraphic without setting it. At the default size and position
    /// zero the button covers x 320 to 480 and y 270 to 330.
    /// </summary>
    Button AddButton(Vector2 position, Vector2? size = null)
    {
        var image = UIFixture.Add<Image>("Button", _canvas.Transform, position, size ?? new Vector2(160, 60));
        return image.SceneObject.AddComponent<Button>();
    }

    [Fact]
    public void AButtonClickRunsTheTemplatesListenersThenTheRunTimeOnes()
    {
        // The template looks its component types up by name, so ClickCounter has to be registered
        // beside the UI components before the JSON is read.
        var registry = new ComponentRegistry();
        UIComponents.Register(registry);
        registry.Register<ClickCounter>();
        var template = Template.FromJson("""
        {
          "root": {
            "id": 1, "name": "Ok",
            "transform": { "type": "RectTransform", "fields": { "sizeDelta": [160, 60] } },
            "components": [
              { "id": 2, "type": "Image" },
              { "id": 3, "type": "ClickCounter" },
              { "type": "Button", "fields": {
                  "targetGraphic": { "ref": 2 },
                  "onClick": { "calls": [
                    { "target": { "ref": 3 }, "method": "Bump", "mode": "Void" },
                    { "target": { "ref": 3 }, "method": "Add", "mode": "Int", "intArgument": 5 } ] } } }
            ]
          }
        }
        """, "button", registry);
        // The numeric refs in the JSON lead to this copy's own components, as the TargetGraphic
        // check below confirms for ref 2.
        var copy = template.Instantiate(_canvas.Transform);
        var button = copy.GetComponent<Button>()!;
        var counter = copy.GetComponent<ClickCounter>()!;
        Assert.Same(copy.GetComponent<Image>(), button.TargetGraphic);
        var order = new List<string>();
        // Records the counter as it stands when the run-time listener fires. A 1 proves that Bump
        // had already run; the other order would log 0.
        button.OnClick.AddListener(() => order.Add("runtime:" + counter.Count));

        _ui.Click(Centre);
        Assert.Equal(1, counter.Count);
        Assert.Equal(5, counter.Total);
        Assert.Equal(["runtime:1"], order);

        // Removing the run-time listeners leaves the template's.
        button.OnClick.RemoveAllListeners();
        _ui.Click(Centre);
        // The template's calls ran a second time, while the order list kept its single entry from
        // the first click.
        Assert.Equal(2, counter.Count);
        Assert.Single(order);
        Assert.Equal(2, button.OnClick.PersistentEventCount);
    }

    [Fact]
    public void ANonInteractableButtonOrOneInANonInteractableGroupIgnoresClicks()
    {
        var button = AddButton(Vector2.Zero);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;
        _ui.Click(Centre);
        Assert.Equal(0, clicks);

        button.Interactable = true;
        // The group sits on the canvas object, above the button. The button's own Interactable
        // stays true, so the refusal below comes from the group alone, and IsInteractable reports
        // it without a frame in between.
        var group = _canvas.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Assert.False(button.IsInteractable());
        _ui.Click(Centre);
        Assert.Equal(0, clicks);
        group.Interactable = true;
        _ui.Click(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ColourTintFadesTheTargetGraphicToEachStatesColour()
    {
        var button = AddButton(Vector2.Zero);
        var colors = button.Colors;
        // With no fade time, each state's colour is reached at once and can be compared exactly.
        colors.FadeDuration = 0f;
        colors.HighlightedColor = new Color(0.9f, 0.9f, 0.9f, 1f);
        colors.PressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        button.Colors = colors;
        var graphic = button.TargetGraphic!;
        Assert.Equal(Color.White, graphic.RendererColor);
        _ui.MoveMouse(Centre);
        Assert.Equal(colors.HighlightedColor, graphic.RendererColor);
        _ui.Press(Centre);
        Assert.Equal(colors.PressedColor, graphic.RendererColor);
        // Released over itself, the button goes to the selected colour, not back to the
        // highlighted one, although the mouse still rests on it: the press selected it.
        _ui.Release(Centre);
        Assert.Equal(colors.SelectedColor, graphic.RendererColor);
        // The disabled colour arrives with the property change, without further input.
        button.Interactable = false;
        Assert.Equal(colors.DisabledColor, graphic.RendererColor);
    }

    [Fact]
    public void SpriteSwapShowsTheStatesSpriteWhileItLasts()
    {
        var button = AddButton(Vector2.Zero);
        var image = button.Image!;
        var normal = Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        var pressed = Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        image.Sprite = normal;
        button.TransitionMode = Selectable.Transition.SpriteSwap;
        // Only the pressed state has a sprite. In the others nothing overrides the image, and
        // OverrideSprite then returns the plain Sprite.
        button.SpriteState = new SpriteState { PressedSprite = pressed };
        _ui.Press(Centre);
        Assert.Same(pressed, image.OverrideSprite);
        // The release at (10, 10) lies outside the button, so the pressed state ends with the
        // mouse off it.
        _ui.Release(new Vector2(10, 10));
        Assert.Same(normal, image.OverrideSprite);
    }

    Toggle AddToggle(string name, Vector2 position, ToggleGroup? group)
    {
        var background = UIFixture.Add<Image>(name, _canvas.Transform, position, new Vector2(40, 40));
        var mark = UIFixture.Add<Image>(name + " mark", background.Transform, Vector2.Zero, new Vector2(20, 20));
        var toggle = background.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = mark;
        // Without a transition the mark's alpha jumps straight to 0 or 1, so the tests need not
        // wait for a fade.
        toggle.ToggleTransitionMode = Toggle.ToggleTransition.None;
        toggle.Group = group;
        return toggle;
    }

    [Fact]
    public void TogglesInAGroupAreExclusiveAndTheLastOneOnStaysOn()
    {
        var group = UIFixture.Add<ToggleGroup>("Group", _canvas.Transform, Vector2.Zero, new Vector2(10, 10));
        // On screen the toggles are centred at x 300, 400 and 500 and are 40 wide, so a click at
        // Centre hits B alone.
        var a = AddToggle("A", new Vector2(-100, 0), group);
        var b = AddToggle("B", new Vector2(0, 0), group);
        var c = AddToggle("C", new Vector2(100, 0), group);
        var log = new List<string>();
        a.OnValueChanged.AddListener(on => log.Add("A:" + on));
        b.OnValueChanged.AddListener(on => log.Add("B:" + on));
        c.OnValueChanged.AddListener(on => log.Add("C:" + on));
        // The listeners go on before this first frame because the group turns A on during it, and
        // the log has to catch that event.
        _ui.Step();
        Assert.True(a.IsOn, "the group turns its first toggle on when it starts");
        Assert.Equal(["A:True"], log);

        log.Clear();
        _ui.Click(Centre);
        // The old toggle reports off before the new one reports on, so a listener may briefly see
        // the group with none on.
        Assert.Equal(["A:False", "B:True"], log);
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
        Assert.Equal(1f, b.Graphic!.RendererColor.a);
        Assert.Equal(0f, a.Graphic!.RendererColor.a);

        // Clicking the toggle that is on leaves it on.
        log.Clear();
        _ui.Click(Centre);
        Assert.True(b.IsOn);
        Assert.Empty(log);

        // Now the same click on B, refused a moment ago, is allowed to leave the group empty.
        group.AllowSwitchOff = true;
        _ui.Click(Centre);
        Assert.False(b.IsOn);
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// Builds a 400 by 20 track covering x 200 to 600. Both areas stretch over the whole track
    /// without insets, so a press at x gives (x − 200) / 400. The slider moves fill and handle by
    /// their anchors; the handle's width of 20 comes from its size.
    /// </summary>
    Slider AddSlider(Slider.Direction direction = Slider.Direction.LeftToRight)
    {
        var track = UIFixture.Add<Image>("Slider", _canvas.Transform, Vector2.Zero, new Vector2(400, 20));
        var slider = track.SceneObject.AddComponent<Slider>();
        var fillArea = UIFixture.Rect("Fill Area", track.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var fill = UIFixture.Rect("Fill", fillArea, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        fill.SceneObject.AddComponent<Image>();
        var handleArea = UIFixture.Rect("Handle Area", track.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var handle = UIFixture.Rect("Handle", handleArea, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(20, 0));
        handle.SceneObject.AddComponent<Image>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.SliderDirection = direction;
        return slider;
    }

    [Fact]
    public void ASliderJumpsToAPressAndFollowsADragAtOnce()
    {
        var slider = AddSlider();
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        // At value 0 the handle covers only x 190 to 210, so this press lands on the bare track
        // and the value jumps to 300 / 400.
        _ui.Press(new Vector2(200 + 300, 300));
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(new Vector2(0.75f, 1f), slider.FillRect!.AnchorMax);
        Assert.Equal(0.75f, slider.HandleRect!.AnchorMin.x, 3);
        // No drag threshold: a small move already drags.
        _ui.MoveMouse(new Vector2(200 + 304, 300));
        Assert.Equal(0.76f, slider.Value, 3);
        _ui.Release(new Vector2(200 + 304, 300));
        // One change from the press and one from the drag; the release at the same spot adds none.
        Assert.Equal(2, values.Count);

        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        // With whole numbers on, 3.6 rounds to 4, which is 0.4 of the range 0 to 10. The 20 set
        // afterwards is clamped to the maximum.
        slider.Value = 3.6f;
        Assert.Equal(4f, slider.Value);
        Assert.Equal(0.4f, slider.NormalizedValue, 3);
        slider.Value = 20;
        Assert.Equal(10f, slider.Value);
    }

    [Fact]
    public void AReversedSliderCountsFromItsOtherEnd()
    {
        var slider = AddSlider(Slider.Direction.RightToLeft);
        // The press lies 100 / 400 = 0.25 along the track from the left; counted from the right
        // that is 0.75. The fill then reaches from anchor 0.25 to the right edge.
        _ui.Press(new Vector2(200 + 100, 300));
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(new Vector2(0.25f, 0f), slider.FillRect!.AnchorMin);
        _ui.Release(new Vector2(300, 300));
    }

    [Fact]
    public void AScrollbarsHandleShowsValueAndSizeAndDragsIt()
    {
        var track = UIFixture.Add<Image>("Scrollbar", _canvas.Transform, Vector2.Zero, new Vector2(400, 20));
        var area = UIFixture.Rect("Sliding Area", track.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var handle = UIFixture.Rect("Handle", area, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        handle.SceneObject.AddComponent<Image>();
        var bar = track.SceneObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        // A size of 0.25 makes the handle 100 of the track's 400 wide. At value 0 it covers x 200
        // to 300, which leaves 300 for it to travel.
        bar.Size = 0.25f;
        bar.Value = 0f;
        Assert.Equal(new Vector2(0.25f, 1f), handle.AnchorMax);
        // Grab the handle in its middle (x 250) and drag it 150 to the right: a range of 300 moves half.
        _ui.Drag(new Vector2(250, 300), new Vector2(400, 300));
        Assert.Equal(0.5f, bar.Value, 2);
        // The handle's left anchor is the value times the free share: 0.5 × (1 − 0.25) = 0.375.
        Assert.Equal(0.375f, handle.AnchorMin.x, 2);

        // Three steps allow 0, 0.5 and 1, so 0.4 snaps to 0.5.
        bar.NumberOfSteps = 3;
        bar.Value = 0.4f;
        Assert.Equal(0.5f, bar.Value);
    }

    [Fact]
    public void ADropdownOpensItsListAndTakesTheChosenOption()
    {
        var root = UIFixture.Add<Image>("Dropdown", _canvas.Transform, new Vector2(0, 200), new Vector2(200, 40));
        var caption = UIFixture.Add<Text>("Label", root.Transform, Vector2.Zero, new Vector2(180, 30));
        // Hangs from the dropdown's bottom edge: anchored along it with the pivot on top, 2 below,
        // 150 high. The dropdown spans y 480 to 520, so the opened list spans 328 to 478, as
        // checked further down.
        var template = UIFixture.Rect("Template", root.Transform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, -2), new Vector2(0, 150), pivot: new Vector2(0.5f, 1f));
        template.SceneObject.AddComponent<Image>();
        var content = UIFixture.Rect("Content", template, new Vector2(0, 1), Vector2.One, Vector2.Zero, new Vector2(0, 40), pivot: new Vector2(0.5f, 1f));
        // One row of 40 at the top of the content. The list repeats it for each option, which is
        // why the second row's centre lies 60 below the list's top.
        var item = UIFixture.Rect("Item", content, new Vector2(0, 1), Vector2.One, new Vector2(0, -20), new Vector2(0, 40));
        var itemBackground = item.SceneObject.AddComponent<Image>();
        var toggle = item.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = itemBackground;
        var itemLabel = UIFixture.Add<Text>("Item Label", item, Vector2.Zero, new Vector2(180, 30));
        var dropdown = root.SceneObject.AddComponent<Dropdown>();
        // The list, caption and label parts are connected before the options are added; after a
        // frame the caption shows the first option and the template is hidden.
        dropdown.Template = template;
        dropdown.CaptionText = caption;
        dropdown.ItemText = itemLabel;
        dropdown.AddOptions(new[] { "Low", "Medium", "High" });
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        _ui.Step();
        Assert.Equal("Low", caption.Content);
        Assert.False(template.SceneObject.ActiveSelf);

        var centre = Centre + new Vector2(0, 200);
        _ui.Click(centre);
        Assert.True(dropdown.IsExpanded);
        // The template's own label has the same name as its copies, but its object is inactive;
        // the hierarchy check keeps it out of the result.
        var labels = EngineObject.FindObjectsOfType<Text>().Where(t => t.SceneObject.ActiveInHierarchy && t.Name == "Item Label").Select(t => t.Content).ToList();
        Assert.Equal(["Low", "Medium", "High"], labels);
        // The open list is a canvas of its own, found by name. Single fails if none or more than
        // one exists.
        var list = EngineObject.FindObjectsOfType<Canvas>().Single(c => c.Name == "Dropdown List");
        Assert.Equal(Rect.MinMaxRect(300, 328, 500, 478), UIFixture.ScreenRect(list.RectTransform));

        // The second item: 20 below the dropdown's bottom edge (its centre is at 200 + 180 - 2 - 60).
        _ui.Click(new Vector2(400, 300 + 200 - 20 - 2 - 60));
        Assert.Equal(1, dropdown.Value);
        Assert.Equal([1], chosen);
        Assert.Equal("Medium", caption.Content);
        Assert.False(dropdown.IsExpanded, "after choosing");
        // One more frame shows that the list stays closed and the click that chose the option
        // doesn't open it again.
        _ui.Step();
        Assert.False(dropdown.IsExpanded, "a frame later");

        // A click beside the open list closes it without a choice.
        _ui.Click(centre);
        Assert.True(dropdown.IsExpanded);
        // The point (20, 20) lies outside both the dropdown and its list.
        _ui.Click(new Vector2(20, 20));
        _ui.Step();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(1, dropdown.Value);
    }
}
