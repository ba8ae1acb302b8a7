using Engine;
using Engine.UI;

namespace uTools;

/// <summary>
/// Fades the UI graphics of its object (and of its children with <see cref="includeChildren"/>), or the
/// object's canvas group with <see cref="useCanvasGroup"/>. An object that has a canvas group when the
/// tween starts fades through it from then on.
/// </summary>
public class uTweenAlpha : uTween<float>
{
    /// <summary>Fade the graphics of the children too (inactive ones included).</summary>
    public bool includeChildren;

    /// <summary>Write the alpha to the object's canvas group instead of its graphics.</summary>
    public bool useCanvasGroup;

    /// <summary>The alpha last written.</summary>
    public float alphaValue;

    [NonSerialized] List<Graphic>? graphics;
    [NonSerialized] CanvasGroup? canvasGroup;

    /// <summary>The graphics the tween fades, found on first use and kept.</summary>
    public List<Graphic> Graphics
    {
        get
        {
            if (graphics == null)
            {
                graphics = new List<Graphic>();
                if (includeChildren) GetComponentsInChildren(true, graphics);
                else GetComponents(graphics);
            }
            return graphics;
        }
    }

    public override float value
    {
        get => alphaValue;
        set
        {
            alphaValue = value;
            WriteAlpha(value);
        }
    }

    protected override void Start()
    {
        base.Start();
        if (GetComponent<CanvasGroup>() != null) useCanvasGroup = true;
    }

    protected override void ApplyFactor(float factor, bool isFinished) => value = from + (to - from) * factor;

    void WriteAlpha(float alpha)
    {
        if (useCanvasGroup)
        {
            if (canvasGroup == null) canvasGroup = GetComponent<CanvasGroup>();
            if (canvasGroup.IsAlive()) canvasGroup!.Alpha = alpha;
            return;
        }
        var list = Graphics;
        for (int i = 0; i < list.Count; i++)
        {
            var graphic = list[i];
            // A child destroyed since the list was made is passed over.
            if (!graphic.IsAlive()) continue;
            var color = graphic.Color;
            color.a = alpha;
            graphic.Color = color;
        }
    }

    /// <summary>Starts or restarts the object's fade: the alpha is <paramref name="from"/> at once; no length jumps to <paramref name="to"/>.</summary>
    public static uTweenAlpha? Begin(SceneObject sceneObject, float from, float to, float duration, float delay)
        => BeginBetween<uTweenAlpha>(sceneObject, from, to, duration, delay);
}
