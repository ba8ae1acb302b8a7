namespace Engine.Rendering;

/// <summary>
/// One setting of a shader pass's render state: a number written in the shader, the name of a
/// property it is read from when drawn ("[_Stencil]"), or nothing (the pass's default applies).
/// </summary>
internal readonly struct StateValue
{
    public readonly float Constant;
    /// <summary>The property read when drawn, or −1 for a constant.</summary>
    public readonly int PropertyId;
    public readonly bool IsSet;

    StateValue(float constant, int propertyId)
    {
        Constant = constant;
        PropertyId = propertyId;
        IsSet = true;
    }

    public static StateValue Of(float constant) => new(constant, -1);

    public static StateValue FromProperty(string name) => new(0f, Shader.PropertyToID(name));

    /// <summary>The value for a material: its own property, else the global one, else <paramref name="fallback"/>.</summary>
    public float Read(Material material, float fallback)
    {
        if (!IsSet) return fallback;
        if (PropertyId < 0) return Constant;
        if (material.Properties.Floats.TryGetValue(PropertyId, out float own)) return own;
        if (Shader.Globals.Floats.TryGetValue(PropertyId, out float global)) return global;
        return fallback;
    }
}
