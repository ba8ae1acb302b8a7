using System.Reflection;

/// <summary>Makes callables bound to a named property of an object (its reader or its writer).</summary>
public static class PropertyDelegateHelper
{
    /// <summary>A callable of type T reading the property; null (logged when the property is missing) when none can be made.</summary>
    public static T? getterForProperty<T>(object target, string propertyName) where T : Delegate =>
        Bind<T>(target, propertyName, static p => p.GetGetMethod());

    /// <summary>A callable of type T writing the property; null (logged when the property is missing) when none can be made.</summary>
    public static T? setterForProperty<T>(object target, string propertyName) where T : Delegate =>
        Bind<T>(target, propertyName, static p => p.GetSetMethod());

    static T? Bind<T>(object target, string propertyName, Func<PropertyInfo, MethodInfo?> accessor) where T : Delegate
    {
        if (target == null || string.IsNullOrEmpty(propertyName))
            return null;
        var property = target.GetType().GetProperty(propertyName, BindingFlags.Instance | BindingFlags.Public);
        if (property == null)
        {
            DebugLog.LogE("could not find property with name: " + propertyName);
            return null;
        }
        var method = accessor(property);
        if (method == null)
            return null;
        return Delegate.CreateDelegate(typeof(T), target, method, false) as T;
    }
}
