using System.Globalization;
using System.Text;

namespace Engine.Text;

/// <summary>Which code points take no horizontal room of their own.</summary>
public static class TextMarks
{
    /// <summary>
    /// True for combining marks (Thai vowel and tone marks above and below, Latin accents), enclosing
    /// marks, format characters (zero-width joiners and spaces) and controls. They are drawn without
    /// advancing the pen: Raylib's own text drawing advances by the bitmap width instead, which pulls
    /// Thai words apart.
    /// </summary>
    public static bool IsZeroWidth(int codepoint)
    {
        if (codepoint < 0x20)
            return true;
        if (codepoint < 0x300)
            return codepoint is >= 0x7F and < 0xA0;
        if (!Rune.IsValid(codepoint))
            return true;
        var category = Rune.GetUnicodeCategory(new Rune(codepoint));
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark
            or UnicodeCategory.Format or UnicodeCategory.Control;
    }
}
