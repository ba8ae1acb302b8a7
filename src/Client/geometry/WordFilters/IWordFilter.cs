/// <summary>Finds and masks forbidden words in a text.</summary>
public interface IWordFilter
{
    void AddKey(string word);
    bool HasBadWord(string text);
    /// <summary>The first match found, in the text's own characters, or the empty string.</summary>
    string FindOne(string text);
    List<string> FindAll(string text);
    /// <summary>The text with matched characters replaced by <paramref name="mask"/>, or the text itself when nothing matched.</summary>
    string Replace(string text, char mask);
}
