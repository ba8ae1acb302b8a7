/// <summary>Wraps a text in a rich-text colour tag.</summary>
public static class AddColorRichTextClass
{
    /// <summary>"&lt;color=NAME&gt;TEXT&lt;/color&gt;" with the colour's enumeration name.</summary>
    public static string AddColorRichText(string strIn, ColorEnum color) =>
        string.Format("<color={0}>{1}</color>", color, strIn);
}
