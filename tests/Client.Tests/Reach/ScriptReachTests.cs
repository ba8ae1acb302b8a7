using ClientTests.Core;
using ClientTests.UI;

namespace ClientTests.Reach;

/// <summary>
/// Every member scripts reach by name, as the tables beside this file list them (one table per folder
/// of the client), is reachable from a running Lua state: the class table exists under its Lua name and
/// holds the member (a function, constant or nested type), or the class's instances or the class itself
/// read or write it. A member missing from the bindings fails here, not in a script at its first call.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class ScriptReachTests
{
    static string Folder => Path.Combine(PanelFixture.RepositoryRoot(), "tests", "Client.Tests", "Reach");

    public static TheoryData<string> Tables()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(Folder, "*.reach").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void EveryMemberOfTheTableIsReachableFromLua(string table)
    {
        var entries = ReachTable.Read(Path.Combine(Folder, table));
        Assert.NotEmpty(entries);
        using var host = new LuaHostFixture();
        host.Lua.InitStart();
        var missing = new List<string>();
        foreach (var group in entries.GroupBy(e => e.Class))
        {
            var type = host.State.FindBoundType(group.Key);
            bool hasTable = host.Eval($"local ok, c = pcall(function() return {group.Key} end) return ok and type(c) == 'table'") is true;
            if (type == null || !hasTable)
            {
                missing.Add($"{group.Key} (line {group.First().Line}): no class of that name");
                continue;
            }
            foreach (var entry in group)
                if (entry.Member != null && !host.State.HasMember(type, entry.Member)) missing.Add($"{entry.Class}.{entry.Member} (line {entry.Line})");
        }
        Assert.True(missing.Count == 0, $"{table}: not reachable from Lua:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void TheTablesReaderTakesClassesMembersContinuationsAndComments()
    {
        var path = Path.Combine(Path.GetTempPath(), "vanta-reach-" + Guid.NewGuid().ToString("N") + ".reach");
        File.WriteAllText(path, "# a comment\nA: x y  # the rest of a line\n  z\nB.C:\n\nD: w\n");
        try
        {
            Assert.Equal([("A", "x", 2), ("A", "y", 2), ("A", "z", 3), ("B.C", null, 4), ("D", "w", 6)],
                ReachTable.Read(path).Select(e => (e.Class, e.Member, e.Line)));
            File.WriteAllText(path, "  orphan\n");
            Assert.Throws<FormatException>(() => ReachTable.Read(path));
            File.WriteAllText(path, "no colon here\n");
            Assert.Throws<FormatException>(() => ReachTable.Read(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}

/// <summary>
/// A table of what scripts reach: lines "Class: member member …" with the class's Lua name; a line
/// that starts with blanks goes on with the class above; "#" starts a comment; a class with no members
/// listed is checked as a class alone.
/// </summary>
static class ReachTable
{
    public sealed record Entry(string Class, string? Member, int Line);

    public static List<Entry> Read(string path)
    {
        var entries = new List<Entry>();
        string? current = null;
        int number = 0;
        foreach (var raw in File.ReadLines(path))
        {
            number++;
            int hash = raw.IndexOf('#');
            var line = hash >= 0 ? raw[..hash] : raw;
            if (line.Trim().Length == 0) continue;
            IEnumerable<string> members;
            if (char.IsWhiteSpace(line[0]))
            {
                if (current == null) throw new FormatException($"{path}:{number}: members before any class");
                members = line.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            }
            else
            {
                int colon = line.IndexOf(':');
                if (colon <= 0) throw new FormatException($"{path}:{number}: expected \"Class: members\"");
                current = line[..colon].Trim();
                members = line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                if (!members.Any()) entries.Add(new Entry(current, null, number));
            }
            foreach (var member in members) entries.Add(new Entry(current, member, number));
        }
        return entries;
    }
}
