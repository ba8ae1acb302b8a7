using Engine;

namespace ClientTests.Widgets;

/// <summary>
/// The accordion list on the list fixture's 300 × 200 scroll view: headers 60 high, items 40, a gap of
/// 10 after each, a visible band of 200; a native initialiser notes every view it fills.
/// </summary>
sealed class GroupFixture : IDisposable
{
    public readonly ListFixture List;
    public readonly SceneObject Header;
    public readonly UIGroupWarpContent Group;
    public readonly List<string> Filled = new();

    public GroupFixture(ListFixture? list = null, string headerName = "Header")
    {
        List = list ?? new ListFixture();
        Header = new SceneObject(headerName);
        var rect = Header.AddComponent<Engine.UI.RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(300, 60);
        Header.SetActive(false);
        Group = List.Scroll.SceneObject.AddComponent<UIGroupWarpContent>();
        Group.cellHeight = 40;
        Group.headerHeight = 60;
        Group.heightSpace = 10;
        Group.viewPixel = 200;
        Group.scrollRect = List.Scroll;
        Group.content = List.Content;
        Group.goItemPrefab = List.Template;
        Group.goHeaderPrefab = Header;
        Group.onInitializeItem = (go, name, index, open) => Filled.Add(name + index + (open ? "+" : "-"));
    }

    /// <summary>The views shown, by the name of their template and their offset from the content's top.</summary>
    public List<string> Shown()
    {
        var shown = new List<string>();
        foreach (Transform child in List.Content)
            if (child.SceneObject.ActiveSelf)
                shown.Add(child.SceneObject.Name.Replace("(Clone)", "") + "@" + (-child.LocalPosition.y));
        shown.Sort(StringComparer.Ordinal);
        return shown;
    }

    /// <summary>Builds the groups and runs a frame, so the scroll view reports its moves from then on.</summary>
    public void Init(params int[] counts)
    {
        Group.Init(counts);
        List.Step();
    }

    public void ScrollTo(float y)
    {
        List.Content.AnchoredPosition = new Vector2(0, y);
        List.Step();
    }

    public void Dispose() => List.Dispose();
}
