/*
 * Holds the property values and keywords that apply to shaders process-wide. Setters and getters
 * by name turn the name into an id with PropertyToID and work on the shared Globals store, while
 * the overloads that take an id skip that lookup. Keywords are kept apart in a set with a version
 * number, which moves only when the set really changes, so a cached variant can be checked by
 * comparing one number. ResetGlobals empties both.
 */
namespace Engine.Rendering;

public sealed partial class Shader
{
    public static void SetGlobalFloat(string name, float value) => Globals.SetFloat(PropertyToID(name), value);
    public static void SetGlobalFloat(int id, float value) => Globals.SetFloat(id, value);
    /// <summary>
    /// Whole numbers are kept as floats, so they are exact only up to 16777216; 16777217 reads back
    /// as 16777216.
    /// </summary>
    public static void SetGlobalInt(string name, int value) => Globals.SetFloat(PropertyToID(name), value);
    public static void SetGlobalColor(string name, Color value) => Globals.SetVector(PropertyToID(name), value);
    public static void SetGlobalColor(int id, Color value) => Globals.SetVector(id, value);
    public static void SetGlobalVector(string name, Vector4 value) => Globals.SetVector(PropertyToID(name), value);
    public static void SetGlobalVector(int id, Vector4 value) => Globals.SetVector(id, value);
    public static void SetGlobalTexture(string name, Texture? value) => Globals.SetTexture(PropertyToID(name), value);
    public static void SetGlobalTexture(int id, Texture? value) => Globals.SetTexture(id, value);
    public static void SetGlobalMatrix(string name, Matrix4x4 value) => Globals.SetMatrix(PropertyToID(name), value);
    public static void SetGlobalMatrix(int id, Matrix4x4 value) => Globals.SetMatrix(id, value);

    /// <summary>
    /// A name that was never set reads as 0, and asking for it still gives the name an id for the
    /// rest of the process.
    /// </summary>
    public static float GetGlobalFloat(string name) => Globals.Floats.GetValueOrDefault(PropertyToID(name));
    /// <summary>
    /// The cast drops the fraction, so a global set as the float 2.9 reads as 2.
    /// </summary>
    public static int GetGlobalInt(string name) => (int)GetGlobalFloat(name);
    /// <summary>
    /// Colours and vectors are read from the same table, so one name cannot hold a separate value
    /// of each.
    /// </summary>
    public static Color GetGlobalColor(string name) => Globals.Vectors.GetValueOrDefault(PropertyToID(name));
    public static Vector4 GetGlobalVector(string name) => Globals.Vectors.GetValueOrDefault(PropertyToID(name));
    public static Texture? GetGlobalTexture(string name) => Globals.Textures.GetValueOrDefault(PropertyToID(name));
    /// <summary>
    /// An unset matrix comes back as the default value, all zeros, not as the identity.
    /// </summary>
    public static Matrix4x4 GetGlobalMatrix(string name) => Globals.Matrices.GetValueOrDefault(PropertyToID(name));
}

public sealed partial class Shader
{
    static readonly HashSet<string> GlobalKeywords = new(StringComparer.Ordinal);

    /// <summary>Grows with every change of the global keywords; materials cache their variant against it.</summary>
    internal static int GlobalKeywordVersion { get; private set; }

    /// <summary>Switches a keyword on for every shader that declares it (a material can only add to it).</summary>
    public static void EnableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        // Add returns false for a keyword that is already on, so repeated calls leave the version
        // alone and cached variants stay valid.
        if (GlobalKeywords.Add(keyword)) GlobalKeywordVersion++;
    }

    public static void DisableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (GlobalKeywords.Remove(keyword)) GlobalKeywordVersion++;
    }

    public static bool IsKeywordEnabled(string keyword) => GlobalKeywords.Contains(keyword);

    /// <summary>Forgets the global properties and keywords (a new host starts a new world).</summary>
    internal static void ResetGlobals()
    {
        Globals.Clear();
        if (GlobalKeywords.Count > 0)
        {
            GlobalKeywords.Clear();
            // The version goes on counting instead of returning to 0, since a reused number could
            // match one cached before the reset.
            GlobalKeywordVersion++;
        }
    }
}
