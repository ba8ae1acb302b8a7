/*
 * Parses JSON text and walks it recursively into plain nodes, checking shape but not meaning.
 * ReadTemplate and ReadScene parse the text, find the root objects and hand each to ReadObject,
 * which calls itself for children and ReadComponent for components. Layers, positions, rotations,
 * scales and field values stay as raw JSON for a later stage to interpret. The parsed document is
 * disposed when the read ends, so every JSON value kept in a node is cloned first. A path such as
 * $.root.children[0] is passed down so that a fault can name its place.
 */
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads the JSON form of templates and scenes (docs/templates.md) into <see cref="ObjectNode"/> trees.
/// Pure data: touches no engine state, so it may run on a worker thread. Throws
/// <see cref="TemplateFormatException"/> with the place of the fault.
/// </summary>
public static class TemplateReader
{
    /// <summary>
    /// Each level of children takes two levels of JSON depth, the array and the object, so 256
    /// allows at most 128 nested objects. Deeper input fails in Parse as broken JSON.
    /// </summary>
    static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 256 };

    /// <summary>A template file: <c>{ "root": { …object… } }</c>, or a bare object.</summary>
    public static ObjectNode ReadTemplate(string json, string source)
    {
        using var document = Parse(json, source);
        var top = document.RootElement;
        if (top.ValueKind != JsonValueKind.Object) throw Fault(source, "$", "a template is a JSON object");
        // An object with a "root" member is taken as the wrapper, and its other members, such as a
        // version, are not looked at.
        var root = top.TryGetProperty("root", out var r) ? r : top;
        return ReadObject(root, source, top.TryGetProperty("root", out _) ? "$.root" : "$");
    }

    /// <summary>A scene file: <c>{ "roots": [ …objects… ] }</c>.</summary>
    public static List<ObjectNode> ReadScene(string json, string source)
    {
        using var document = Parse(json, source);
        var top = document.RootElement;
        // The kind is tested first because TryGetProperty throws its own exception on anything but
        // an object.
        if (top.ValueKind != JsonValueKind.Object || !top.TryGetProperty("roots", out var roots) || roots.ValueKind != JsonValueKind.Array)
            throw Fault(source, "$", "a scene is a JSON object with a \"roots\" array");
        var list = new List<ObjectNode>();
        int i = 0;
        foreach (var item in roots.EnumerateArray()) list.Add(ReadObject(item, source, "$.roots[" + i++ + "]"));
        return list;
    }

    static JsonDocument Parse(string json, string source)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new TemplateFormatException(source + ": broken JSON (line " + (e.LineNumber + 1) + "): " + e.Message, e);
        }
    }

    static ObjectNode ReadObject(JsonElement e, string source, string at)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fault(source, at, "an object is a JSON object");
        JsonElement? position = null, rotation = null, scale = null;
        ComponentNode? transformComponent = null;
        int? transformId = null;
        if (e.TryGetProperty("transform", out var t))
        {
            // The id is looked up only on an object, so any other kind reaches the fault below
            // instead of an exception from TryGetProperty.
            transformId = t.ValueKind == JsonValueKind.Object ? OptionalInt(t, "id", source, at + ".transform") : null;
            if (t.ValueKind != JsonValueKind.Object) throw Fault(source, at + ".transform", "a transform is a JSON object");
            // Only presence is settled here; a position of the wrong shape passes through and is
            // judged when the value is read.
            position = Optional(t, "position");
            rotation = Optional(t, "rotation");
            scale = Optional(t, "scale");
            if (t.TryGetProperty("type", out var tt))
            {
                // Made only when a "type" is given; without one, "fields" on the transform are
                // ignored. The id stays in transformId, not in this node.
                var fields = new ComponentNode { Type = String(tt, source, at + ".transform.type") };
                if (t.TryGetProperty("fields", out var tf)) ReadFields(tf, fields, source, at + ".transform.fields");
                transformComponent = fields;
            }
        }

        // A missing "active" means true and a missing "name" means "Object". An explicit null
        // counts as missing for id and layer, but is a fault for name, tag and active, which
        // demand their own kind.
        var node = new ObjectNode
        {
            Id = OptionalInt(e, "id", source, at),
            Name = e.TryGetProperty("name", out var n) ? String(n, source, at + ".name") : "Object",
            Tag = e.TryGetProperty("tag", out var tag) ? String(tag, source, at + ".tag") : null,
            Layer = Optional(e, "layer"),
            Active = !e.TryGetProperty("active", out var a) || Bool(a, source, at + ".active"),
            Position = position,
            Rotation = rotation,
            Scale = scale,
            TransformId = transformId,
            TransformComponent = transformComponent,
        };

        if (e.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array) throw Fault(source, at + ".components", "components are a JSON array");
            int i = 0;
            foreach (var c in components.EnumerateArray()) node.Components.Add(ReadComponent(c, source, at + ".components[" + i++ + "]"));
        }
        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw Fault(source, at + ".children", "children are a JSON array");
            int i = 0;
            foreach (var c in children.EnumerateArray()) node.Children.Add(ReadObject(c, source, at + ".children[" + i++ + "]"));
        }
        return node;
    }

    /// <summary>
    /// Only "type" is required. Whether that type exists is not checked here, since the reader
    /// knows no registry.
    /// </summary>
    static ComponentNode ReadComponent(JsonElement e, string source, string at)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fault(source, at, "a component is a JSON object");
        if (!e.TryGetProperty("type", out var type)) throw Fault(source, at, "a component needs a \"type\"");
        var node = new ComponentNode
        {
            Id = OptionalInt(e, "id", source, at),
            Type = String(type, source, at + ".type"),
            Enabled = !e.TryGetProperty("enabled", out var en) || Bool(en, source, at + ".enabled"),
        };
        if (e.TryGetProperty("fields", out var fields)) ReadFields(fields, node, source, at + ".fields");
        return node;
    }

    static void ReadFields(JsonElement fields, ComponentNode node, string source, string at)
    {
        if (fields.ValueKind != JsonValueKind.Object) throw Fault(source, at, "fields are a JSON object");
        // Clone detaches the value from the document, which is disposed before the nodes are used.
        // A JSON null is kept, so a field can be set to null on purpose.
        foreach (var p in fields.EnumerateObject()) node.Fields.Add(new(p.Name, p.Value.Clone()));
    }

    /// <summary>
    /// Gives null both for a missing member and for a JSON null, so callers need not tell them
    /// apart.
    /// </summary>
    static JsonElement? Optional(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v.Clone() : null;

    /// <summary>
    /// Missing or null gives no id. Text, 1.5 and 3000000000 are faults, the last because it does
    /// not fit in 32 bits.
    /// </summary>
    static int? OptionalInt(JsonElement e, string name, string source, string at)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Fault(source, at + "." + name, "an id is a whole number");
        return i;
    }

    static string String(JsonElement e, string source, string at) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fault(source, at, "expected a string");

    static bool Bool(JsonElement e, string source, string at) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fault(source, at, "expected true or false"),
    };

    /// <summary>
    /// Returns the exception rather than throwing it, so callers can write throw inside an
    /// expression. A message reads like "a.json at $.root.name: expected a string".
    /// </summary>
    static TemplateFormatException Fault(string source, string at, string what) => new(source + " at " + at + ": " + what);
}
