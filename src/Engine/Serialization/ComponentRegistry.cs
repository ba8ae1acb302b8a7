namespace Engine;

/// <summary>
/// The component types content may create, by name. Templates and scenes name component types; only a
/// name registered here is built, so content can never make an arbitrary .NET type. Each registration
/// also knows the type's data fields (public fields, [SerializeField] fields, public auto-properties),
/// which are what a template can set; they are read once, when a template first sets one. Register at
/// start-up, on the main thread.
/// </summary>
public sealed class ComponentRegistry
{
    readonly Dictionary<string, Registration> _byName = new(StringComparer.Ordinal);
    readonly Dictionary<Type, Registration> _byType = new();

    /// <summary>The registry templates and scenes use unless given another. Subsystems add their components here.</summary>
    public static ComponentRegistry Default { get; } = new();

    /// <summary>Registers T under <paramref name="name"/> (default: the type's name). Registering a type again under the same name is allowed.</summary>
    public void Register<T>(string? name = null) where T : Component, new() => Register(typeof(T), static () => new T(), name);

    public void Register(Type type, Func<Component> factory, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(factory);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException(type.Name + " is not a concrete component type", nameof(type));
        name ??= type.Name;
        if (_byName.TryGetValue(name, out var existing) && existing.Type != type)
            throw new ArgumentException("The component name '" + name + "' is already registered for " + existing.Type.FullName, nameof(name));
        var registration = new Registration(name, type, factory);
        _byName[name] = registration;
        _byType.TryAdd(type, registration);
    }

    public bool IsRegistered(string name) => _byName.ContainsKey(name);

    public bool IsRegistered(Type type) => _byType.ContainsKey(type);

    /// <summary>The name a registered type is written under.</summary>
    public bool TryGetName(Type type, out string name)
    {
        if (_byType.TryGetValue(type, out var r))
        {
            name = r.Name;
            return true;
        }
        name = string.Empty;
        return false;
    }

    public IEnumerable<string> Names => _byName.Keys;

    internal Registration? Find(string name) => _byName.GetValueOrDefault(name);

    internal Registration? Find(Type type) => _byType.GetValueOrDefault(type);

    internal sealed class Registration
    {
        SerializedFields.Member[]? _members;
        Dictionary<string, SerializedFields.Member>? _fields;

        public Registration(string name, Type type, Func<Component> factory)
        {
            Name = name;
            Type = type;
            Factory = factory;
        }

        public string Name { get; }
        public Type Type { get; }
        public Func<Component> Factory { get; }

        /// <summary>
        /// The type's data fields, read from its metadata the first time a template sets one: most
        /// registered types are never built in a run, and reading them all made every start wait.
        /// </summary>
        public SerializedFields.Member[] Members => Volatile.Read(ref _members) ?? ReadMembers();

        /// <summary>A data field by name, ignoring case ("speed" finds Speed).</summary>
        public bool TryGetField(string name, out SerializedFields.Member member) => (Volatile.Read(ref _fields) ?? Fields()).TryGetValue(name, out member);

        SerializedFields.Member[] ReadMembers()
        {
            Interlocked.CompareExchange(ref _members, SerializedFields.Of(Type), null);
            return Volatile.Read(ref _members)!;
        }

        Dictionary<string, SerializedFields.Member> Fields()
        {
            var fields = new Dictionary<string, SerializedFields.Member>(StringComparer.OrdinalIgnoreCase);
            foreach (var m in Members) fields.TryAdd(m.Name, m);
            return Interlocked.CompareExchange(ref _fields, fields, null) ?? fields;
        }
    }
}
