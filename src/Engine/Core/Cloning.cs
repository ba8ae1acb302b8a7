using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Deep copies of object hierarchies for <see cref="EngineObject.Instantiate{T}(T)"/>. The copy is built
/// outside any scene, its data copied with every reference into the original hierarchy pointing to the
/// matching part of the copy, and only then placed and activated, so created hooks see a complete copy.
/// <para>
/// NOTE: component data (see <c>SerializedFields</c>) is copied; references to objects outside the
/// original hierarchy (assets, other objects) are kept as they are; arrays, lists and [Serializable]
/// classes are copied; other class instances are shared. Everything else starts as the constructor
/// left it.
/// </para>
/// </summary>
internal static class Cloning
{
    const int MaxDepth = 8;

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException("Cannot instantiate a destroyed object", nameof(original));
        if (original is ICopyableAsset asset) return (T)asset.CopyAsset();

        SceneObject source = original switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => throw new ArgumentException(original.GetType().Name + " cannot be instantiated", nameof(original)),
        };

        var map = new Dictionary<EngineObject, EngineObject>();
        var copy = CopyTree(source, map);
        foreach (var (from, to) in map)
            if (from is Component fromComponent) CopyData(fromComponent, (Component)to, map);
        copy.Name = source.Name + "(Clone)";

        Place(copy, source, parent, worldPositionStays, position, rotation);
        Lifecycle.ActivateNewTree(copy);
        return (T)map[original];
    }

    /// <summary>A copy made of template objects (in no scene, nothing runs), with the original's name.</summary>
    public static SceneObject CopyAsTemplate(SceneObject source)
    {
        var map = new Dictionary<EngineObject, EngineObject>();
        var copy = CopyTree(source, map);
        foreach (var (from, to) in map)
            if (from is Component fromComponent) CopyData(fromComponent, (Component)to, map);
        return copy;
    }

    /// <summary>Builds the copy's objects and components (no data yet), outside any scene.</summary>
    static SceneObject CopyTree(SceneObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = SceneObject.CreateTemplateObject(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActiveSilently(source.ActiveSelf);
        map[source] = copy;

        var sourceComponents = source.ComponentList;
        if (sourceComponents[0].GetType() != typeof(Transform))
            copy.AttachWithoutLifecycle(ComponentFactory.Create(sourceComponents[0].GetType()));
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source.Transform] = copy.Transform;

        for (int i = 1; i < sourceComponents.Count; i++)
        {
            var c = sourceComponents[i];
            var component = ComponentFactory.Create(c.GetType());
            copy.AttachWithoutLifecycle(component);
            if (c is Behaviour b) ((Behaviour)component).SetEnabledSilently(b.Enabled);
            map[c] = component;
        }

        foreach (var child in source.Transform.ChildList)
        {
            var childCopy = CopyTree(child.SceneObject, map);
            childCopy.Transform.ParentRef = copy.Transform;
            copy.Transform.ChildList.Add(childCopy.Transform);
        }
        return copy;
    }

    static void Place(SceneObject copy, SceneObject source, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        var t = copy.Transform;
        if (parent is not null && parent.IsDestroyed) parent = null;
        Scene? scene = parent is not null ? parent.SceneObject.SceneRef : SceneManager.SceneForNewObjects;
        t.SetSceneRecursive(scene);
        if (parent is not null)
        {
            t.ParentRef = parent;
            parent.ChildList.Add(t);
        }
        else scene?.RootList.Add(copy);

        if (position.HasValue || rotation.HasValue)
        {
            if (position.HasValue) t.Position = position.Value;
            if (rotation.HasValue) t.Rotation = rotation.Value;
        }
        else if (parent is not null && worldPositionStays)
        {
            // The original's world pose, now under the parent.
            t.Position = source.Transform.Position;
            t.Rotation = source.Transform.Rotation;
        }
    }

    public static void CopyData(object from, object to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var member in SerializedFields.Of(from.GetType()))
        {
            var value = member.Field.GetValue(from);
            member.Field.SetValue(to, CopyValue(value, map, 0));
        }
    }

    static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject o:
                return map.TryGetValue(o, out var mapped) ? mapped : o;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (depth >= MaxDepth) return value;

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source) copy.Add(CopyValue(item, map, depth + 1));
            return copy;
        }
        if (SerializedFields.IsPlainData(type) && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } constructor)
        {
            var copy = constructor.Invoke(null);
            foreach (var member in SerializedFields.Of(type))
                member.Field.SetValue(copy, CopyValue(member.Field.GetValue(value), map, depth + 1));
            return copy;
        }
        return value;
    }
}
