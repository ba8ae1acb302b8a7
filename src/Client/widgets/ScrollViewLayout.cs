using System.Collections;
using Engine;
using Engine.UI;
using LuaHost;

/// <summary>
/// A scroll view whose items are plain children of its content (placed by the content's own layout
/// group, not recycled): scripts create the items through it, and after every drag it eases the content
/// until the child nearest to <see cref="anchorObject"/> rests on it, then tells the script
/// (<see cref="SetRefreshFunc"/>). <see cref="LerpToIndex"/> jumps a given child onto the anchor.
/// </summary>
/// <remarks>
/// The snapping runs only with <see cref="CanLerp"/>; after a release it settles once, calls the
/// script once, and stays idle until the next drag ends. An index without a child is ignored.
/// </remarks>
public class ScrollViewLayout : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The axes the snap moves the content along.</summary>
    public enum LerpType
    {
        Horizontal = 0,
        Vertical = 1,
        Grid = 2,
    }

    public SceneObject? itemPrefab;
    public Transform? LayoutParent;
    public ScrollRect? scroll;
    public SceneObject? anchorObject;
    public bool CanLerp;
    public LerpType lerpType = LerpType.Grid;
    [NonSerialized] public int anchorIndex;
    [NonSerialized] public int lerpTargetIndex;
    [NonSerialized] public int currentSelectIndex;
    [NonSerialized] public Vector3 contentPosition;
    [NonSerialized] public Vector3 lastContentPosition;
    [NonSerialized] public Vector3 contentDelta;
    [NonSerialized] public bool isPressed;
    [NonSerialized] public bool isSettling;
    public LuaFunction? startDragFunc;
    public LuaFunction? onDraggingFunc;
    public LuaFunction? refreshFunc;

    /// <summary>The function called (without arguments) when a snap comes to rest.</summary>
    public void SetRefreshFunc(LuaFunction? func) => refreshFunc = func;

    protected override void Start()
    {
        if (Content is { } content)
            contentPosition = lastContentPosition = content.Position;
        isPressed = false;
        isSettling = true;
        if (scroll.IsAlive())
            scroll!.VerticalNormalizedPosition = 1f;
    }

    protected override void LateUpdate()
    {
        if (!CanLerp || Content is not { } content)
            return;
        contentPosition = content.Position;
        contentDelta = contentPosition - lastContentPosition;
        if (!isPressed && isSettling)
        {
            anchorIndex = NearestChild(content, out var offset);
            if (anchorIndex >= 0 && contentDelta.Magnitude < 0.5f)
                SnapStep(content, offset);
        }
        lastContentPosition = contentPosition;
    }

    /// <summary>Makes an item from the template, last among the items, and hands it to <paramref name="func"/>.</summary>
    public void Create(LuaFunction? func)
    {
        var item = MakeItem(itemPrefab);
        if (item == null)
            return;
        item.Transform.SetAsLastSibling();
        WarpListViews.CallLua(func, null, item);
    }

    /// <summary>Makes a copy of <paramref name="obj"/>, first among the items, hands it to <paramref name="func"/>, then repositions (<see cref="Reposition"/>).</summary>
    public void CreateWithGameobject(SceneObject? obj, LuaFunction? func)
    {
        var item = MakeItem(obj);
        if (item == null)
            return;
        item.Transform.SetAsFirstSibling();
        WarpListViews.CallLua(func, null, item);
        StartRoutine(Reposition());
    }

    /// <summary>After 0.05 s: back to the top, then the last requested child onto the anchor.</summary>
    public IEnumerator Reposition()
    {
        yield return new WaitSeconds(0.05f);
        if (scroll.IsAlive())
            scroll!.VerticalNormalizedPosition = 1f;
        LerpToIndex(lerpTargetIndex);
    }

    /// <summary>Moves the content at once so the child <paramref name="index"/> sits on the anchor (only across for the horizontal type).</summary>
    public void LerpToIndex(int index)
    {
        lerpTargetIndex = index;
        if (Content is not { } content || !anchorObject.IsAlive() || index < 0 || index >= content.ChildCount)
            return;
        var d = anchorObject!.Transform.Position - content.GetChild(index).Position;
        if (lerpType == LerpType.Horizontal)
            d.y = 0f;
        var p = content.Position + d;
        content.Position = new Vector3(p.x, p.y, 0f);
    }

    /// <summary>The index of the content's child nearest to the anchor; −1 without children.</summary>
    public int getClosestIndex() => Content is { } content ? NearestChild(content, out _) : -1;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        isPressed = true;
        isSettling = false;
        WarpListViews.CallLua(startDragFunc);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        isPressed = false;
        isSettling = true;
    }

    RectTransform? Content => scroll.IsAlive() && scroll!.Content.IsAlive() ? scroll.Content : null;

    SceneObject? MakeItem(SceneObject? template)
    {
        if (!template.IsAlive())
            return null;
        var item = Instantiate(template!, Vector3.Zero, Quaternion.Identity);
        var t = item.Transform;
        if (LayoutParent.IsAlive())
            t.SetParent(LayoutParent, false);
        t.LocalScale = Vector3.One;
        t.LocalPosition = Vector3.Zero;
        return item;
    }

    int NearestChild(Transform content, out Vector3 offset)
    {
        offset = Vector3.Zero;
        return anchorObject.IsAlive() ? WarpListViews.NearestChild(content, anchorObject!.Transform.Position, out offset) : -1;
    }

    void SnapStep(Transform content, Vector3 offset)
    {
        if (lerpType == LerpType.Horizontal)
            offset.y = 0f;
        else if (lerpType == LerpType.Vertical)
            offset.x = 0f;
        bool rested = WarpListViews.SmoothStepToward(content, offset, Time.DeltaTime * 2f) < 0.5f;
        if (scroll.IsAlive())
            scroll!.Inertia = rested;
        isSettling = !rested;
        if (rested)
            WarpListViews.CallLua(refreshFunc);
    }
}
