using Engine;

/// <summary>A sample owner of a recycling list: before its first frame it builds the list of its children with 50 items and handlers that do nothing.</summary>
public class UILevelScrollView : Behaviour
{
    /// <summary>A named entry; nothing fills the list.</summary>
    [Serializable]
    public class Item
    {
        public string? Name;

        public void destroy() => Name = null;
    }

    public List<Item> items = new();

    protected override void Start()
    {
        var list = GetComponentInChildren<UIWarpContent>(true);
        if (list == null)
            return;
        list.onInitializeItem = static (_, _) => { };
        list.Init(50);
        list.onStop = static () => { };
    }
}
