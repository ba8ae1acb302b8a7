/// <summary>A diagnostic hook of the bundle build; it records nothing.</summary>
public static class AssetBundleLog
{
    public static List<string> Lines => S.Lines;

    public static void add(string text) { }

    public static void write() { }

    static ClassState S => ClientWorld.Current.AssetBundleLogState;

    /// <summary>The class-wide state of <see cref="AssetBundleLog"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public readonly List<string> Lines = new();
    }
}
