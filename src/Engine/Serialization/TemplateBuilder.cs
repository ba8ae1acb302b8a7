/*
 * Turns parsed node trees into linked template objects in three passes over the same input.
 * CheckTypes first walks every tree and throws on a component type that is missing or in the wrong
 * place. BuildObject then creates objects, transforms, components and child links, recording ids
 * in the shared read context and queuing field data. SetFields last works through that queue, when
 * every id is known. The id map and the queue are filled as the build goes and are not cleared, so
 * one builder serves one Build call.
 */
using System.Text.Json;

namespace Engine;

/// <summary>
/// Builds <see cref="ObjectNode"/> trees into template objects (in no scene, nothing runs): first every
/// object and component, then every field, so references may point anywhere in the tree. Main thread.
/// Unregistered component types refuse the whole build; unknown fields and bad values are logged and
/// skipped.
/// </summary>
internal sealed class TemplateBuilder
{
    readonly ComponentRegistry _registry;
    /// <summary>
    /// Shared by every value read, so an id recorded by Remember is visible to all later field
    /// reads.
    /// </summary>
    readonly FieldValues.ReadContext _context;
    /// <summary>
    /// Field data waiting for the last pass, in build order, each with the component it belongs to.
    /// </summary>
    readonly List<(ComponentNode Node, Component Target, ComponentRegistry.Registration Registration)> _fields = new();

    public TemplateBuilder(ComponentRegistry registry, string source, Func<string, Type, EngineObject?>? assetResolver)
    {
        _registry = registry;
        _context = new FieldValues.ReadContext { Ids = new Dictionary<int, EngineObject>(), Source = source, AssetResolver = assetResolver };
    }

    /// <summary>Builds the trees; the returned roots are template objects.</summary>
    public List<SceneObject> Build(IReadOnlyList<ObjectNode> roots)
    {
        // Refuse before building anything, so a bad file leaves nothing half-made.
        foreach (var root in roots) CheckTypes(root);
        var built = new List<SceneObject>(roots.Count);
        foreach (var root in roots) built.Add(BuildObject(root));
        // Runs only after all roots are built, so a field in the first root can refer to an object
        // in the last one.
        foreach (var (node, target, registration) in _fields) SetFields(node, target, registration);
        return built;
    }

    /// <summary>
    /// Because this has passed, BuildObject can look the types up again without a null check.
    /// </summary>
    void CheckTypes(ObjectNode node)
    {
        if (node.TransformComponent is { } t)
        {
            var r = _registry.Find(t.Type);
            // Accepts Transform itself and types derived from it.
            if (r == null || !typeof(Transform).IsAssignableFrom(r.Type))
                throw new TemplateFormatException(_context.Source + ": '" + t.Type + "' is not a registered transform type");
        }
        foreach (var c in node.Components)
        {
            var r = _registry.Find(c.Type) ?? throw new TemplateFormatException(_context.Source + ": the component type '" + c.Type + "' is not registered");
            if (typeof(Transform).IsAssignableFrom(r.Type))
                throw new TemplateFormatException(_context.Source + ": '" + c.Type + "' is a transform; give it as the object's \"transform\" \"type\"");
        }
        foreach (var child in node.Children) CheckTypes(child);
    }

    SceneObject BuildObject(ObjectNode node)
    {
        var o = SceneObject.CreateTemplateObject(node.Name);
        if (node.Tag != null) o.Tag = node.Tag;
        if (node.Layer is { } layer) o.Layer = ReadLayer(layer, node.Name);
        o.SetActiveSilently(node.Active);
        // Recorded before the children are built, and the object, its transform and its components
        // each have their own id.
        Remember(node.Id, o);

        if (node.TransformComponent is { } tc)
        {
            var registration = _registry.Find(tc.Type)!;
            var replacement = registration.Factory();
            o.AttachWithoutLifecycle(replacement);
            // Reads the transform back from the object after the attach, so the queued fields go
            // to the one now in use.
            _fields.Add((tc, o.Transform, registration));
        }
        Remember(node.TransformId, o.Transform);

        // Taken after a possible replacement; fetching it earlier would set the position and link
        // the children on the discarded transform.
        var t = o.Transform;
        if (node.Position is { } p) t.LocalPosition = ReadValue<Vector3>(p, node.Name + ".position", Vector3.Zero);
        if (node.Rotation is { } r) t.LocalRotation = ReadValue<Quaternion>(r, node.Name + ".rotation", Quaternion.Identity);
        if (node.Scale is { } s) t.LocalScale = ReadValue<Vector3>(s, node.Name + ".scale", Vector3.One);

        foreach (var c in node.Components)
        {
            var registration = _registry.Find(c.Type)!;
            var component = registration.Factory();
            o.AttachWithoutLifecycle(component);
            // The enabled flag has meaning only for a Behaviour; for other components the node's
            // value is ignored.
            if (component is Behaviour b) b.SetEnabledSilently(c.Enabled);
            Remember(c.Id, component);
            _fields.Add((c, component, registration));
        }

        foreach (var childNode in node.Children)
        {
            var child = BuildObject(childNode);
            // Both sides of the link are set by hand, parent reference and child list, and must
            // agree. Children keep the order of the file.
            child.Transform.ParentRef = t;
            t.ChildList.Add(child.Transform);
        }
        return o;
    }

    /// <summary>
    /// An object without an id is simply not referable. Objects, transforms and components of all
    /// roots share one number space, so an object and a component both using 3 are refused.
    /// </summary>
    void Remember(int? id, EngineObject target)
    {
        if (id is not { } value) return;
        if (!_context.Ids.TryAdd(value, target))
            throw new TemplateFormatException(_context.Source + ": the id " + value + " is used twice");
    }

    int ReadLayer(JsonElement layer, string objectName)
    {
        // The unsigned comparison checks both ends at once: -1 becomes a huge number and fails, 31
        // passes, 32 falls through to the warning.
        if (layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out int index) && (uint)index < 32u) return index;
        if (layer.ValueKind == JsonValueKind.String)
        {
            int named = LayerMask.NameToLayer(layer.GetString()!);
            if (named >= 0) return named;
        }
        EngineLog.LogWarning(_context.Source + ": '" + objectName + "' has an unknown layer " + layer + "; using Default");
        return 0;
    }

    /// <summary>
    /// A failed read costs only this one value: it is logged and the caller's fallback is used.
    /// </summary>
    T ReadValue<T>(JsonElement json, string what, T fallback)
    {
        if (FieldValues.TryRead(json, typeof(T), _context, out var value, out var error) && value is T typed) return typed;
        EngineLog.LogWarning(_context.Source + ": " + what + ": " + error + "; skipped");
        return fallback;
    }

    void SetFields(ComponentNode node, Component target, ComponentRegistry.Registration registration)
    {
        foreach (var (name, json) in node.Fields)
        {
            if (!registration.TryGetField(name, out var member))
            {
                EngineLog.LogWarning(_context.Source + ": " + registration.Name + " has no field '" + name + "'; skipped");
                continue;
            }
            if (!FieldValues.TryRead(json, member.Field.FieldType, _context, out var value, out var error))
            {
                EngineLog.LogWarning(_context.Source + ": " + registration.Name + "." + member.Name + ": " + error + "; skipped");
                continue;
            }
            // Fields that were skipped or not mentioned keep the value the factory gave them.
            member.Field.SetValue(target, value);
        }
    }
}
