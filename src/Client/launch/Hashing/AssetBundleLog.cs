/// <summary>A diagnostic hook of the bundle build; it records nothing.</summary>
public static class AssetBundleLog
{
    public static readonly List<string> Lines = new();

    public static void add(string text) { }

    public static void write() { }
}
