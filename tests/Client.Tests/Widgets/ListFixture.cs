using ClientTests.Core;
using ClientTests.Text;
using ClientTests.UI;
using Engine;
using Engine.UI;

namespace ClientTests.Widgets;

/// <summary>
/// A scroll view of 300 × 200 on an overlay canvas (one unit a pixel) with a content rectangle anchored
/// and pivoted at its top-left corner, and an inactive item template, for the list widgets to sit on.
/// </summary>
sealed class ListFixture : IDisposable
{
    public readonly ScreenFixture? UI;
    public readonly ScrollRect Scroll;
    public readonly RectTransform Content;
    public readonly SceneObject Template;

    /// <summary>With <paramref name="ownHost"/> false the list is built in the current host (a booted client's).</summary>
    public ListFixture(bool reScroll = false, bool ownHost = true)
    {
        UI = ownHost ? new ScreenFixture() : null;
        var canvas = ScreenFixture.Canvas();
        var list = ScreenFixture.Rect("List", canvas.Transform, Vector2.Zero, new Vector2(300, 200));
        Scroll = reScroll ? list.SceneObject.AddComponent<ReScrollRect>() : list.SceneObject.AddComponent<ScrollRect>();
        Scroll.Movement = ScrollRect.MovementType.Unrestricted;
        Scroll.Inertia = false;
        var content = new SceneObject("Content").AddComponent<RectTransform>();
        content.SetParent(list, false);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = new Vector2(300, 0);
        content.AnchoredPosition = Vector2.Zero;
        Content = content;
        Scroll.Content = content;
        Scroll.Viewport = list;

        Template = new SceneObject("Item");
        var rect = Template.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(100, 50);
        Template.SetActive(false);
    }

    public UIWarpContent Warp(UIWarpContent.Arrangement arrangement, int perLine, float width, float height, float widthGap, float heightGap, int viewCount = 5)
    {
        var warp = Scroll.SceneObject.AddComponent<UIWarpContent>();
        warp.arrangement = arrangement;
        warp.maxPerLine = perLine;
        warp.cellWidth = width;
        warp.cellHeight = height;
        warp.cellWidthSpace = widthGap;
        warp.cellHeightSpace = heightGap;
        warp.viewCount = viewCount;
        warp.scrollRect = Scroll;
        warp.content = Content;
        warp.goItemPrefab = Template;
        return warp;
    }

    /// <summary>The views the list shows now: active children of the content, by name.</summary>
    public List<string> Shown()
    {
        var names = new List<string>();
        foreach (Transform child in Content)
            if (child.SceneObject.ActiveSelf)
                names.Add(child.SceneObject.Name);
        return names;
    }

    public int Made() => Content.ChildCount;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            EngineHost.Current!.Step(ScreenFixture.Frame);
    }

    public IReadOnlyList<string> Errors() => UI?.Errors() ?? [];

    public void Dispose() => UI?.Dispose();
}
