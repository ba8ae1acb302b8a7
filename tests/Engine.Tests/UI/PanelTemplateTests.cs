/*
 * Checks that a UI tree described in JSON becomes working objects, with references by id resolved
 * and button listeners connected. The first test instantiates the Panel text under a canvas,
 * inspects the ScrollRect, adds rows from code and then closes the panel with a simulated click.
 * The second gives a button a listener whose method does not exist and watches the engine log
 * while clicking. Both go through Template.FromJson and then Instantiate, and both click through
 * the fixture, so the listeners run as they would for real pointer input.
 */
using Engine.UI;

namespace Engine.Tests.UI;

using Text = Engine.UI.Text;

public class PanelTemplateTests
{
    // The panel of docs/ui.md, less its sprite asset.
    const string Panel = """
    {
      "root": {
        "id": 1, "name": "UI_Notice_Panel", "layer": "UI",
        "transform": { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
        "components": [ { "type": "Image", "fields": { "color": "#00000080" } } ],
        "children": [
          {
            "id": 10, "name": "Scroll View",
            "transform": { "type": "RectTransform", "fields": { "sizeDelta": [600, 400] } },
            "components": [
              { "type": "Image" }, { "type": "RectMask2D" },
              { "type": "ScrollRect", "fields": { "content": { "ref": 11 }, "horizontal": false, "movementType": "Elastic" } }
            ],
            "children": [
              {
                "id": 11, "name": "Content",
                "transform": { "type": "RectTransform", "fields": { "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "sizeDelta": [0, 0] } },
                "components": [
                  { "type": "VerticalLayoutGroup", "fields": { "spacing": 8, "childForceExpandHeight": false } },
                  { "type": "ContentSizeFitter", "fields": { "verticalFit": "PreferredSize" } }
                ]
              }
            ]
          },
          {
            "id": 20, "name": "Button_Close",
            "transform": { "type": "RectTransform", "fields": { "anchorMin": [1, 1], "anchorMax": [1, 1], "pivot": [1, 1], "anchoredPosition": [-10, -10], "sizeDelta": [64, 64] } },
            "components": [
              { "id": 21, "type": "Image" },
              { "type": "Button", "fields": {
                  "targetGraphic": { "ref": 21 },
                  "transition": "ColorTint",
                  "onClick": { "calls": [ { "target": { "ref": 1 }, "method": "SetActive", "mode": "Bool", "boolArgument": false } ] } } }
            ]
          }
        ]
      }
    }
    """;

    [Fact]
    public void TheDocumentedPanelBuildsWithItsReferencesAndItsCloseButtonWorks()
    {
        // The screen has the same size as the canvas reference resolution, so lengths in the JSON
        // can be compared directly with screen pixels.
        using var ui = new UIFixture(1334, 750);
        var canvas = UIFixture.Canvas(reference: new Vector2(1334, 750), match: 1f);
        var template = Template.FromJson(Panel, "notice");
        var panel = template.Instantiate(canvas.Transform);
        var scroll = panel.Transform.Find("Scroll View")!.SceneObject.GetComponent<ScrollRect>()!;
        var content = panel.Transform.Find("Scroll View/Content")!;
        // The ScrollRect names id 11, which is declared further down the tree than the component
        // itself, so the reference has to reach an object that comes later. The id belongs to an
        // object, yet the field receives that object's transform.
        Assert.Same(content, scroll.Content);
        Assert.Equal(ScrollRect.MovementType.Elastic, scroll.Movement);
        Assert.False(scroll.Horizontal);

        // Rows added in code lay out in the content, which grows to hold them.
        for (int i = 0; i < 3; i++)
        {
            // The row has no height of its own to offer; what counts is the preferred height set
            // below.
            var row = UIFixture.Rect("Row" + i, content, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0, 0));
            var label = row.SceneObject.AddComponent<Text>();
            label.Content = "Notice " + i;
            // The Text on the same object has a preferred height too, and the total checked below
            // holds only if this 40 is the one used.
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 40;
        }
        ui.Step(2);
        // Three rows and two gaps give 136. The Content starts with a sizeDelta of 0, so the
        // height comes from its fitter.
        Assert.Equal(3 * 40 + 2 * 8, ((RectTransform)content).Size.y, 3);

        var close = (RectTransform)panel.Transform.Find("Button_Close")!;
        var onScreen = UIFixture.ScreenRect(close);
        // Anchor and pivot are both the top-right corner, so the offset of -10 is the distance
        // from the screen's right edge to the button's, at 1324.
        Assert.Equal(1334 - 10, onScreen.XMax, 2);
        ui.Click(onScreen.Center);
        // The listener's target is id 1, the root, and its stored argument is false, so the click
        // hides the whole panel and not just the button.
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// The listener's target resolves and only its method is missing, so the failure concerns the
    /// method lookup and not the reference.
    /// </summary>
    [Fact]
    public void ATemplateListenerWithAMissingMethodIsSkippedWithOneWarning()
    {
        using var ui = new UIFixture(800, 600);
        var canvas = UIFixture.Canvas();
        var template = Template.FromJson("""
        { "root": { "id": 1, "name": "B", "transform": { "type": "RectTransform", "fields": { "sizeDelta": [100, 100] } },
            "components": [ { "type": "Image" }, { "type": "Button", "fields": { "onClick": { "calls": [ { "target": { "ref": 1 }, "method": "NoSuchMethod", "mode": "Void" } ] } } } ] } }
        """, "broken");
        var button = template.Instantiate(canvas.Transform).GetComponent<Button>()!;
        var warnings = new List<string>();
        void OnLog(LogLevel level, string text, string _)
        {
            // Other levels are dropped, so only warnings can satisfy or break the final check.
            if (level == LogLevel.Warning) warnings.Add(text);
        }
        // Subscribing after Instantiate means that a warning raised while building is not counted;
        // the one expected here must come from the clicks.
        EngineLog.Logged += OnLog;
        try
        {
            int clicks = 0;
            // A listener added in code runs beside the broken one and shows that the broken one
            // does not stop the rest.
            button.OnClick.AddListener(() => clicks++);
            ui.Click(new Vector2(400, 300));
            // The second click matters: a warning on every invocation would leave two entries and
            // fail the Single check.
            ui.Click(new Vector2(400, 300));
            Assert.Equal(2, clicks);
        }
        finally
        {
            // The event is static, so a handler left behind would outlive this test and collect
            // messages from others.
            EngineLog.Logged -= OnLog;
        }
        // Single with a predicate looks only at warnings that mention a listener; unrelated ones
        // do not fail the test.
        Assert.Single(warnings, w => w.Contains("listener", StringComparison.Ordinal));
    }
}
