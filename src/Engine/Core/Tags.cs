namespace Engine;

/// <summary>
/// The built-in tags and the table of defined tags: the built-ins, then those the content's settings
/// define (<see cref="EngineSettings"/>), each with its index. Any non-empty string can still be set on an
/// object as its tag (an empty one reads as <see cref="Untagged"/>); the table says which tags the
/// content knows.
/// </summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string MainCamera = "MainCamera";
    public const string Player = "Player";
    public const string Respawn = "Respawn";
    public const string Finish = "Finish";
    public const string EditorOnly = "EditorOnly";
    public const string GameController = "GameController";

    static readonly string[] BuiltIn = [Untagged, Respawn, Finish, EditorOnly, MainCamera, Player, GameController];
    static readonly List<string> Defined = new(BuiltIn);

    /// <summary>The number of defined tags.</summary>
    public static int Count => Defined.Count;

    /// <summary>The index of a defined tag, or -1 for a name the table does not have.</summary>
    public static int NameToIndex(string tag) => string.IsNullOrEmpty(tag) ? -1 : Defined.IndexOf(tag);

    /// <summary>The tag at an index, or "" outside the table.</summary>
    public static string IndexToName(int index) => (uint)index < (uint)Defined.Count ? Defined[index] : string.Empty;

    /// <summary>Adds a tag to the table (settings do this at start-up); returns its index. A defined tag keeps its index.</summary>
    public static int Define(string tag)
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        int index = Defined.IndexOf(tag);
        if (index >= 0) return index;
        Defined.Add(tag);
        return Defined.Count - 1;
    }

    /// <summary>Back to the built-in tags only (a new host starts so).</summary>
    internal static void ResetTable()
    {
        Defined.Clear();
        Defined.AddRange(BuiltIn);
    }
}
