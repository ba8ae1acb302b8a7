using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The data members of a component (or of a plain [Serializable] class inside one), found once per type:
/// public fields, fields marked <see cref="SerializeFieldAttribute"/> and the backing fields of public
/// auto-properties with a getter and a setter. Read-only, static, [NonSerialized] and delegate fields
/// are not data. Fields the engine declares (<see cref="Component"/>, <see cref="Behaviour"/>,
/// <see cref="Transform"/>, <see cref="EngineObject"/>) are left out.
/// </summary>
internal static class SerializedFields
{
    internal readonly record struct Member(string Name, FieldInfo Field);

    // Read from any thread that builds or copies objects; a type read twice at once keeps one answer.
    static readonly ConcurrentDictionary<Type, Member[]> Cache = new();

    public static Member[] Of(Type type)
    {
        if (Cache.TryGetValue(type, out var members)) return members;
        var list = new List<Member>();
        var chain = new List<Type>();
        for (var t = type; t is not null && !IsEngineBase(t); t = t.BaseType) chain.Add(t);
        // Base class members first, in declaration order.
        for (int c = chain.Count - 1; c >= 0; c--)
        {
            var t = chain[c];
            // Only auto-property backing fields need the properties; most types have none.
            PropertyInfo[]? properties = null;
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
                string? name = null;
                if (field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute))) name = field.Name;
                else if (field.IsDefined(typeof(CompilerGeneratedAttribute)) && field.Name.StartsWith('<'))
                {
                    string propertyName = field.Name[1..field.Name.IndexOf('>')];
                    properties ??= t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
                    var property = Array.Find(properties, p => p.Name == propertyName);
                    if (property is { GetMethod.IsPublic: true, SetMethod.IsPublic: true } && property.GetIndexParameters().Length == 0)
                        name = propertyName;
                }
                if (name != null) list.Add(new Member(name, field));
            }
        }
        return Cache.GetOrAdd(type, list.ToArray());
    }

    /// <summary>A class or struct marked [Serializable]: copied and read field by field.</summary>
    public static bool IsPlainData(Type t) => t.IsDefined(typeof(SerializableAttribute), false) && !typeof(EngineObject).IsAssignableFrom(t);

    static bool IsEngineBase(Type t) =>
        t == typeof(Transform) || t == typeof(Behaviour) || t == typeof(Component) || t == typeof(EngineObject) || t == typeof(object);
}
