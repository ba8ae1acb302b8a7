/*
 * Saves object hierarchies as indented JSON in two walks. AssignIds first numbers every object and
 * component, then WriteObject goes over the same tree and writes it, calling WriteFields for
 * component data and NameOf for type names. Numbering comes first so that a field can refer to
 * something written later in the text. Values that equal the default, such as an active object or
 * layer 0, are left out. The text is built in memory, so an unregistered type throws before the
 * caller gets any of it.
 */
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Writes a hierarchy in the JSON form <see cref="TemplateReader"/> reads. Every object and component gets
/// an id so references inside the hierarchy survive; references outside it are written as null (and
/// logged). Component types must be registered under a name.
/// </summary>
public static class TemplateWriter
{
    static readonly JsonWriterOptions Options = new() { Indented = true };

    /// <summary>The hierarchy under <paramref name="root"/> as a template file.</summary>
    public static string WriteTemplate(SceneObject root, ComponentRegistry? registry = null)
    {
        registry ??= ComponentRegistry.Default;
        // Must cover the whole tree before writing starts, as WriteObject looks up each id without
        // a fallback.
        var ids = AssignIds([root]);
        return Write(w =>
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WritePropertyName("root");
            WriteObject(w, root, ids, registry);
            w.WriteEndObject();
        });
    }

    /// <summary>A scene's root objects as a scene file.</summary>
    public static string WriteScene(Scene scene, ComponentRegistry? registry = null)
    {
        registry ??= ComponentRegistry.Default;
        var roots = scene.GetRootGameObjects();
        // One numbering for all roots, so a reference from one root to another is kept.
        var ids = AssignIds(roots);
        return Write(w =>
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartArray("roots");
            foreach (var root in roots) WriteObject(w, root, ids, registry);
            w.WriteEndArray();
            w.WriteEndObject();
        });
    }

    static string Write(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes its buffer into the stream; reading the stream before that
        // would lose the end of the text.
        using (var w = new Utf8JsonWriter(stream, Options)) body(w);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    static Dictionary<EngineObject, int> AssignIds(SceneObject[] roots)
    {
        var ids = new Dictionary<EngineObject, int>();
        void Visit(SceneObject o)
        {
            // The count is read before the entry is added, so ids run from 1 without gaps. A root
            // with one extra component gets 1, its transform 2, the component 3, and its first
            // child 4.
            ids[o] = ids.Count + 1;
            foreach (var c in o.ComponentList) ids[c] = ids.Count + 1;
            foreach (var child in o.Transform.ChildList) Visit(child.SceneObject);
        }
        foreach (var root in roots) Visit(root);
        return ids;
    }

    static void WriteObject(Utf8JsonWriter w, SceneObject o, Dictionary<EngineObject, int> ids, ComponentRegistry registry)
    {
        // Null tells the value writer that the target lies outside the written hierarchy.
        int? IdOf(EngineObject target) => ids.TryGetValue(target, out int id) ? id : null;

        w.WriteStartObject();
        w.WriteNumber("id", ids[o]);
        w.WriteString("name", o.Name);
        if (o.Tag != Tags.Untagged) w.WriteString("tag", o.Tag);
        if (o.Layer != 0)
        {
            // The name is preferred; a layer without one is written as its number. TemplateBuilder
            // reads both forms.
            string layerName = LayerMask.LayerToName(o.Layer);
            if (layerName.Length > 0) w.WriteString("layer", layerName);
            else w.WriteNumber("layer", o.Layer);
        }
        if (!o.ActiveSelf) w.WriteBoolean("active", false);

        var t = o.Transform;
        w.WriteStartObject("transform");
        w.WriteNumber("id", ids[t]);
        w.WritePropertyName("position");
        FieldValues.Write(w, t.LocalPosition, IdOf);
        w.WritePropertyName("rotation");
        FieldValues.Write(w, t.LocalRotation, IdOf);
        w.WritePropertyName("scale");
        FieldValues.Write(w, t.LocalScale, IdOf);
        // An exact type test: a plain Transform needs no type, while a derived one needs its name
        // and fields so it can be recreated.
        if (t.GetType() != typeof(Transform))
        {
            w.WriteString("type", NameOf(t, registry));
            WriteFields(w, t, IdOf);
        }
        w.WriteEndObject();

        if (o.ComponentList.Count > 1)
        {
            w.WriteStartArray("components");
            // Starts at 1 because the transform sits at index 0 and has been written above.
            for (int i = 1; i < o.ComponentList.Count; i++)
            {
                var c = o.ComponentList[i];
                w.WriteStartObject();
                w.WriteNumber("id", ids[c]);
                w.WriteString("type", NameOf(c, registry));
                // Only a disabled Behaviour is marked; the reader takes a missing "enabled" as
                // true.
                if (c is Behaviour { Enabled: false }) w.WriteBoolean("enabled", false);
                WriteFields(w, c, IdOf);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }

        if (t.ChildList.Count > 0)
        {
            w.WriteStartArray("children");
            // Written in list order, which the builder keeps when it adds children.
            foreach (var child in t.ChildList) WriteObject(w, child.SceneObject, ids, registry);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    static void WriteFields(Utf8JsonWriter w, Component c, Func<EngineObject, int?> idOf)
    {
        var members = SerializedFields.Of(c.GetType());
        if (members.Length == 0) return;
        w.WriteStartObject("fields");
        foreach (var m in members)
        {
            // Fields of a type with no JSON form are left out, so on reading they keep the
            // factory's value.
            if (!FieldValues.IsWritable(m.Field.FieldType)) continue;
            w.WritePropertyName(m.Name);
            FieldValues.Write(w, m.Field.GetValue(c), idOf);
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Throws rather than skipping the component, since a file with an unnamed type could not be
    /// built again.
    /// </summary>
    static string NameOf(Component c, ComponentRegistry registry) =>
        registry.TryGetName(c.GetType(), out var name)
            ? name
            : throw new InvalidOperationException("The component type " + c.GetType().FullName + " is not registered, so it cannot be written");
}
