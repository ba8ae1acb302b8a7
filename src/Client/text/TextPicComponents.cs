using System.Runtime.CompilerServices;
using Engine;

/// <summary>Registers the inline-sprite and link text for templates when the client loads.</summary>
static class TextPicComponents
{
#pragma warning disable CA2255 // Templates must find these types before the first panel is read.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => ComponentRegistry.Default.Register<TextPic>();
}
