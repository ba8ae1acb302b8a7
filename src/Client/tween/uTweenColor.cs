using Engine;
using Engine.UI;

namespace uTools;

/// <summary>
/// Colours the UI graphics of <see cref="target"/> (the tween's own object when none), with or without
/// its children. Colours are interpolated with the factor kept within 0 to 1, so they never overshoot.
/// </summary>
public class uTweenColor : uTween<Color>
{
    /// <summary>The object whose graphics are coloured; the tween's own object when none.</summary>
    public SceneObject? target;

    /// <summary>Colour the graphics of the children too (inactive ones included).</summary>
    public bool includeChildren;

    /// <summary>The colour last written.</summary>
    public Color colorValue;

    [NonSerialized] List<Graphic>? graphics;

    /// <summary>The graphics the tween colours, found on first use and kept.</summary>
    public List<Graphic> Graphics
    {
        get
        {
            if (graphics == null)
            {
                if (!target.IsAlive()) target = SceneObject;
                graphics = new List<Graphic>();
                if (includeChildren) target!.GetComponentsInChildren(true, graphics);
                else target!.GetComponents(graphics);
            }
            return graphics;
        }
    }

    public override Color value
    {
        get => colorValue;
        set
        {
            var list = Graphics;
            for (int i = 0; i < list.Count; i++)
            {
                // A graphic destroyed since the list was made (the target gone) is passed over.
                if (list[i].IsAlive()) list[i].Color = value;
            }
            colorValue = value;
        }
    }

    protected override void ApplyFactor(float factor, bool isFinished) => value = Color.Lerp(from, to, factor);

    /// <summary>Starts or restarts the colour tween of the object's graphics from <paramref name="from"/>; no length jumps to <paramref name="to"/>.</summary>
    public static uTweenColor? Begin(SceneObject sceneObject, Color from, Color to, float duration, float delay)
        => BeginBetween<uTweenColor>(sceneObject, from, to, duration, delay);
}
