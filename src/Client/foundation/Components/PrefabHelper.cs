using Engine;
using Engine.UI;
using LuaHost;

/// <summary>
/// The simple list of the UI scripts: makes exactly the asked number of items (children made from
/// <see cref="prefabObj"/>) visible and hands each to a Lua function to fill. Items are never
/// destroyed; surplus ones are switched off and reused. Optionally sizes its rectangle to the items of
/// a one-column or one-row grid.
/// </summary>
public class PrefabHelper : Behaviour
{
    public SceneObject? prefabObj;
    [NonSerialized] public LuaTable? SelfTable;
    public LuaFunction? onInitializeItemLua { get; set; }
    public bool hasGrid;
    [NonSerialized] public int ListTag;
    GridLayoutGroup? m_Grid;

    /// <summary>The grid layout on this object, found on first use.</summary>
    public GridLayoutGroup? Grid => m_Grid.IsAlive() ? m_Grid : m_Grid = GetComponent<GridLayoutGroup>();

    public void SetSelf(LuaTable? t) => SelfTable = t;

    /// <summary>Makes items 0 … count − 1 visible and fills them with the tag; later children are switched off.</summary>
    public void CheckAndCreateObjs(int count, int tag)
    {
        ListTag = tag;
        if (hasGrid && Grid is { } grid && Transform is RectTransform rect)
        {
            if (grid.Spacing.x == 0f)
            {
                rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, (grid.CellSize.y + grid.Spacing.y) * count - grid.Spacing.y);
            }
            else if (grid.Spacing.y == 0f)
            {
                rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, (grid.CellSize.x + grid.Spacing.x) * count - grid.Spacing.x);
            }
        }

        int existing = Transform.ChildCount;
        if (existing < count)
        {
            for (int i = 0; i < count; i++)
            {
                SceneObject item;
                if (i < existing)
                {
                    item = Transform.GetChild(i).SceneObject;
                    item.SetActive(true);
                }
                else
                {
                    if (!prefabObj.IsAlive()) return;
                    item = EngineObject.Instantiate(prefabObj!, Transform, false);
                    item.Transform.LocalPosition = Vector3.Zero;
                    item.Transform.LocalScale = Vector3.One;
                    item.SetActive(true);
                }

                Fill(item, i);
            }

            return;
        }

        for (int i = 0; i < existing; i++)
        {
            var item = Transform.GetChild(i).SceneObject;
            if (i < count)
            {
                item.SetActive(true);
                Fill(item, i);
            }
            else
            {
                item.SetActive(false);
            }
        }
    }

    /// <summary>Fills item <paramref name="index"/> again with the tag of the last fill; an index without an item does nothing.</summary>
    public void UpdateItem(int index)
    {
        if (index < 0 || index >= Transform.ChildCount) return;
        Fill(Transform.GetChild(index).SceneObject, index);
    }

    /// <summary>Puts the first <paramref name="count"/> children at local position zero with scale one.</summary>
    public void ResetObjPos(int count)
    {
        for (int i = 0; i < count && i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            child.LocalPosition = Vector3.Zero;
            child.LocalScale = Vector3.One;
        }
    }

    void Fill(SceneObject item, int index)
    {
        var fill = onInitializeItemLua;
        if (fill == null) return;
        if (SelfTable != null) fill.Call(SelfTable, item, index, ListTag);
        else fill.Call(item, index, ListTag);
    }
}
