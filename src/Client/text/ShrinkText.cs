using Engine;
using Engine.UI;

/// <summary>
/// A text label with its own best fit: with best fit on, it is laid out at the largest font size, from
/// the maximum down to the minimum, at which every character of the text shows in its rectangle (the
/// minimum size, cut off, when none does), and it reports how many lines that layout has.
/// </summary>
/// <remarks>
/// Sizes are tried one at a time from the top, so a change of the text or the rectangle may lay it out
/// up to (maximum − minimum + 1) times; the mesh is made only after a change. A maximum below the
/// minimum lays nothing out and draws nothing.
/// </remarks>
public class ShrinkText : Engine.UI.Text
{
    [NonSerialized] readonly UIVertex[] m_TempQuad = new UIVertex[4];
    [NonSerialized] int m_VisibleLines;

    /// <summary>The number of lines of the last layout.</summary>
    public int VisibleLines => m_VisibleLines;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var generator = CachedTextGenerator;
        var settings = GetGenerationSettings(RectTransform.Size);
        MarkLaidOutAt(settings.ScaleFactor);
        if (!LayOut(generator, ref settings))
        {
            m_VisibleLines = 0;
            return;
        }
        var offset = TextMeshes.SnapOffset(this);
        TextMeshes.AddQuads(vh, generator.Vertices, 1f / settings.ScaleFactor, offset, m_TempQuad);
        AddBoldCopies(vh, generator, settings, offset);
        m_VisibleLines = generator.LineCount;
    }

    /// <summary>The layout this label draws; false when there is none (a maximum size below the minimum).</summary>
    bool LayOut(TextGenerator generator, ref TextGenerationSettings settings)
    {
        var text = Content;
        bool bestFit = settings.ResizeTextForBestFit;
        settings.ResizeTextForBestFit = false;
        if (!bestFit)
        {
            generator.Populate(text, settings);
            return true;
        }
        int max = settings.ResizeTextMaxSize, min = settings.ResizeTextMinSize;
        if (max < min)
            return false;
        for (int size = max; size >= min; size--)
        {
            settings.FontSize = size;
            generator.Populate(text, settings);
            if (generator.CharacterCountVisible == text.Length)
                break;
        }
        return true;
    }
}
