/// <summary>
/// The engine's bridge to the platform's Java side: a class found by name, its static fields, and
/// method calls on its objects. Only phones have one; elsewhere <see cref="NoJavaBridge"/> finds nothing.
/// </summary>
public interface IJavaBridge
{
    /// <summary>The class of that name; null when the platform has none.</summary>
    IJavaClass? FindClass(string className);
}

public interface IJavaClass
{
    /// <summary>The object held by a static field of the class; null when the field is empty or missing.</summary>
    IJavaObject? GetStatic(string fieldName);
}

public interface IJavaObject
{
    /// <summary>Calls a method that returns nothing, with the arguments in order.</summary>
    void Call(string method, params object?[] args);
}

/// <summary>The Java bridge of platforms without Java: no class exists.</summary>
public sealed class NoJavaBridge : IJavaBridge
{
    public static readonly NoJavaBridge Instance = new();

    NoJavaBridge() { }

    public IJavaClass? FindClass(string className) => null;
}
