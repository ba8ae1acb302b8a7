using System.Text.Json;

namespace Engine;

/// <summary>
/// One object of a template or scene file as read, before anything is built: plain data, safe to make
/// off the main thread. Field values stay JSON until the field's type is known.
/// </summary>
public sealed class ObjectNode
{
    public int? Id { get; init; }
    public string Name { get; init; } = "Object";
    public string? Tag { get; init; }
    /// <summary>A layer index or name (JSON number or string).</summary>
    public JsonElement? Layer { get; init; }
    public bool Active { get; init; } = true;
    public JsonElement? Position { get; init; }
    public JsonElement? Rotation { get; init; }
    public JsonElement? Scale { get; init; }
    /// <summary>The id of the object's transform, for references to it.</summary>
    public int? TransformId { get; init; }
    /// <summary>A transform subtype and its fields, when the object has one (such as a UI rect).</summary>
    public ComponentNode? TransformComponent { get; init; }
    public List<ComponentNode> Components { get; } = new();
    public List<ObjectNode> Children { get; } = new();
}

/// <summary>One component of an <see cref="ObjectNode"/>: its registered type name and field values.</summary>
public sealed class ComponentNode
{
    public int? Id { get; init; }
    public required string Type { get; init; }
    public bool Enabled { get; init; } = true;
    public List<KeyValuePair<string, JsonElement>> Fields { get; } = new();
}
