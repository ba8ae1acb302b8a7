namespace Engine;

/// <summary>A template or scene file that cannot be read: broken JSON, a wrong shape, an unregistered component type.</summary>
public sealed class TemplateFormatException : Exception
{
    public TemplateFormatException(string message) : base(message) { }
    public TemplateFormatException(string message, Exception inner) : base(message, inner) { }
}
