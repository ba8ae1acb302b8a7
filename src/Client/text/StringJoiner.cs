using System.Text;

/// <summary>
/// A text that grows in place: <c>joiner + "a" + 3</c> appends to the left joiner and gives that same
/// joiner back, so a path or name built step by step makes no string per step. Converts to and from
/// plain strings.
/// </summary>
public class StringJoiner
{
    readonly StringBuilder _builder;

    public StringJoiner() => _builder = new StringBuilder();

    StringJoiner(string? text) => _builder = new StringBuilder(text);

    /// <summary>The length of the text so far.</summary>
    public int Length => _builder.Length;

    public static implicit operator StringJoiner(string? text) => new(text);

    public static implicit operator string(StringJoiner joiner) => joiner._builder.ToString();

    /// <summary>Appends to the left joiner (which changes) and returns it.</summary>
    public static StringJoiner operator +(StringJoiner joiner, string? text)
    {
        joiner._builder.Append(text);
        return joiner;
    }

    /// <summary>Appends the object's text to the left joiner (which changes) and returns it.</summary>
    public static StringJoiner operator +(StringJoiner joiner, object? value)
    {
        joiner._builder.Append(value);
        return joiner;
    }

    public StringJoiner Replace(char oldChar, char newChar)
    {
        _builder.Replace(oldChar, newChar);
        return this;
    }

    public StringJoiner Replace(char oldChar, char newChar, int startIndex, int count)
    {
        _builder.Replace(oldChar, newChar, startIndex, count);
        return this;
    }

    public StringJoiner Replace(string oldValue, string? newValue)
    {
        _builder.Replace(oldValue, newValue);
        return this;
    }

    public StringJoiner Replace(string oldValue, string? newValue, int startIndex, int count)
    {
        _builder.Replace(oldValue, newValue, startIndex, count);
        return this;
    }

    /// <summary>A new joiner with the text in lower case; this one keeps its text.</summary>
    public StringJoiner ToLower() => new(_builder.ToString().ToLowerInvariant());

    public override string ToString() => _builder.ToString();
}
