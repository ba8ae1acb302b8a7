namespace LuaHost.Binding;

/// <summary>
/// Marks a type an assembly binds, so that the generator of a referencing assembly binds only the
/// members a derived class adds (the rest it copies from this binding at run time).
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class LuaBoundTypeAttribute(Type type) : Attribute
{
    public Type Type { get; } = type;
}
