using Engine;
using Engine.UI;

/// <summary>
/// Keeps rotated UI children in proportion when their container is resized: the height of each
/// <see cref="horObjs"/> entry follows the container's width, the width of each <see cref="verObjs"/>
/// entry its height. Each change is taken against the size last seen.
/// </summary>
public class AdjustRotateUIObj : Behaviour
{
    [Serializable]
    public class UIRotateObj
    {
        public RectTransform? uiRt;
        public Vector2 initSize;
    }

    [NonSerialized] public Vector2 LastSize;
    public List<UIRotateObj>? horObjs;
    public List<UIRotateObj>? verObjs;
    [NonSerialized] public RectTransform? Container;

    protected override void Created()
    {
        Container = Transform as RectTransform;
        if (Container != null) LastSize = Container.Size;
        Record(horObjs);
        Record(verObjs);
    }

    protected override void Update()
    {
        if (Container == null) return;
        var size = Container.Size;
        if (size.x != LastSize.x && horObjs != null)
        {
            // From a width of 0 there is no proportion to keep; the entries keep their size.
            if (LastSize.x != 0f)
            {
                float f = size.x / LastSize.x;
                foreach (var entry in horObjs)
                {
                    if (entry.uiRt == null) continue;
                    entry.uiRt.SizeDelta = SizeFor(entry.uiRt, new Vector2(entry.uiRt.Size.x, f * entry.initSize.y));
                }
            }

            LastSize = Container.Size;
        }

        size = Container.Size;
        if (size.y != LastSize.y && verObjs != null)
        {
            if (LastSize.y != 0f)
            {
                float g = size.y / LastSize.y;
                foreach (var entry in verObjs)
                {
                    if (entry.uiRt == null) continue;
                    entry.uiRt.SizeDelta = SizeFor(entry.uiRt, new Vector2(g * entry.uiRt.Size.x, entry.initSize.y));
                }
            }

            LastSize = Container.Size;
        }
    }

    static void Record(List<UIRotateObj>? entries)
    {
        if (entries == null) return;
        foreach (var entry in entries)
        {
            if (entry.uiRt != null) entry.initSize = entry.uiRt.Size;
        }
    }

    // The size delta that gives the rectangle this size under its current anchors.
    static Vector2 SizeFor(RectTransform rect, Vector2 size)
    {
        var anchored = rect.Size - rect.SizeDelta;
        return size - anchored;
    }
}
