namespace Engine.UI;

/// <summary>
/// The named sorting layers canvases (and renderers) are ordered by: layers draw in the order they
/// were added, "Default" (id 0) first. Content adds its layers by name at start-up; an unknown name
/// reads as "Default". Main thread only.
/// </summary>
public static class SortingLayer
{
    public const string DefaultName = "Default";

    static readonly List<string> Names = new() { DefaultName };
    static readonly List<int> Ids = new() { 0 };
    static int _nextId = 1;

    /// <summary>Adds a layer after the existing ones and returns its id; an existing name returns its id.</summary>
    public static int Add(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int index = Names.IndexOf(name);
        if (index >= 0)
            return Ids[index];
        Names.Add(name);
        Ids.Add(_nextId);
        return _nextId++;
    }

    /// <summary>The id of a named layer, or 0 ("Default") for a name no layer has.</summary>
    public static int NameToID(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return 0;
        int index = Names.IndexOf(name);
        return index < 0 ? 0 : Ids[index];
    }

    /// <summary>The name of a layer id, or "Default" for an unknown id.</summary>
    public static string IDToName(int id)
    {
        int index = Ids.IndexOf(id);
        return index < 0 ? DefaultName : Names[index];
    }

    /// <summary>The layer's place in the drawing order (0 for "Default" and unknown ids).</summary>
    public static int GetLayerValueFromID(int id)
    {
        int index = Ids.IndexOf(id);
        return index < 0 ? 0 : index;
    }

    public static int GetLayerValueFromName(string? name) => GetLayerValueFromID(NameToID(name));

    /// <summary>The layer names in drawing order.</summary>
    public static IReadOnlyList<string> LayerNames => Names;
}
