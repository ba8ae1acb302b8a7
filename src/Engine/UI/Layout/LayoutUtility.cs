/*
 * Answers size queries by scanning an object's components anew on each call; it stores nothing
 * between calls. The axis overloads route to the width and height getters, which all end in
 * GetLayoutProperty. Results are whatever the elements report at that moment, which is why
 * LayoutRebuilder runs its Calculate pass for an axis before the Control pass that sets sizes on
 * it.
 */
namespace Engine.UI;

/// <summary>
/// The layout sizes of a rectangle, from the layout elements on its object: for each size, among the
/// elements that have a say (a value of 0 or more), the one of highest <see cref="ILayoutElement.LayoutPriority"/>
/// wins, the largest value among equals. The preferred size is at least the min size; flexible sizes
/// default to 0.
/// </summary>
public static class LayoutUtility
{
    /// <summary>
    /// Axis 0 is width; any other value is taken as height.
    /// </summary>
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, Property.MinWidth, 0f);

    /// <summary>
    /// The two lookups are resolved separately, so they may come from different elements: min 80
    /// from one and preferred 50 from another give 80.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, Property.MinWidth, 0f), GetLayoutProperty(rect, Property.PreferredWidth, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, Property.FlexibleWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, Property.MinHeight, 0f);

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, Property.MinHeight, 0f), GetLayoutProperty(rect, Property.PreferredHeight, 0f));

    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, Property.FlexibleHeight, 0f);

    internal enum Property
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }

    /// <summary>
    /// The default comes back only when no live element has a say; a rectangle that is not alive
    /// gives 0 whatever the default.
    /// </summary>
    internal static float GetLayoutProperty(RectTransform rect, Property property, float defaultValue)
    {
        if (!rect.IsAlive())
            return 0f;
        var o = rect.SceneObject;
        float value = defaultValue;
        int priority = int.MinValue;
        for (int i = 0; i < o.ComponentCount; i++)
        {
            var component = o.GetComponentAt(i);
            // A component that is not a Behaviour has no enabled state, so it counts.
            if (component is not ILayoutElement element || (component is Behaviour b && !b.IsActiveAndEnabled))
                continue;
            int elementPriority = element.LayoutPriority;
            if (elementPriority < priority)
                continue;
            float v = property switch
            {
                Property.MinWidth => element.MinWidth,
                Property.PreferredWidth => element.PreferredWidth,
                Property.FlexibleWidth => element.FlexibleWidth,
                Property.MinHeight => element.MinHeight,
                Property.PreferredHeight => element.PreferredHeight,
                _ => element.FlexibleHeight,
            };
            // Skipped before the priority is raised, so -1 at priority 5 does not hide 30 at
            // priority 1.
            if (v < 0f)
                continue;
            // A higher priority replaces even a larger value: 40 at priority 0, then 10 at
            // priority 1, gives 10.
            if (elementPriority > priority)
            {
                value = v;
                priority = elementPriority;
            }
            else if (v > value)
            {
                value = v;
            }
        }
        return value;
    }
}
