using System;
using System.Collections.Generic;

namespace Lua.Generator;

/// <summary>One line of a binding list: a type to bind, its Lua name and the members left out.</summary>
internal sealed class BindingEntry
{
    public string TypeName = "";
    public string? LuaName;
    public readonly List<string> Excluded = new();
    public string File = "";
    public int Line;
}

/// <summary>
/// Parses a binding list (*.luabind):
/// <code>
/// # comment
/// Velder.Util -ListToJsonFile -Random(int,int)
/// TweenPosition as uTools.TweenPosition
/// </code>
/// </summary>
internal static class BindingList
{
    public static List<BindingEntry> Parse(string file, string text)
    {
        var entries = new List<BindingEntry>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line.Substring(0, hash);
            line = line.Trim();
            if (line.Length == 0) continue;
            var tokens = Tokens(line);
            var entry = new BindingEntry { TypeName = tokens[0], File = file, Line = i + 1 };
            for (var t = 1; t < tokens.Count; t++)
            {
                if (tokens[t] == "as" && t + 1 < tokens.Count) entry.LuaName = tokens[++t];
                else if (tokens[t].StartsWith("-", StringComparison.Ordinal)) entry.Excluded.Add(tokens[t].Substring(1).Replace(" ", ""));
            }
            entries.Add(entry);
        }
        return entries;
    }

    /// <summary>Splits at spaces outside parentheses, so "-Random(int, int)" stays one token.</summary>
    static List<string> Tokens(string line)
    {
        var tokens = new List<string>();
        var depth = 0;
        var start = -1;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (c == '(') depth++;
            if (c == ')') depth--;
            if (char.IsWhiteSpace(c) && depth == 0)
            {
                if (start >= 0) { tokens.Add(line.Substring(start, i - start)); start = -1; }
            }
            else if (start < 0) start = i;
        }
        if (start >= 0) tokens.Add(line.Substring(start));
        return tokens;
    }
}
