namespace Engine;

/// <summary>
/// Marks a non-public field as part of a component's data: copied by instantiate and set from templates,
/// like public fields and public auto-properties are.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
