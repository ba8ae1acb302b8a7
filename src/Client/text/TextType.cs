// Least form until the full TextType lands.

/// <summary>The kinds of localised text tables.</summary>
public enum TextType
{
    INTERFACE = 0,
    HINT = 1,
}
