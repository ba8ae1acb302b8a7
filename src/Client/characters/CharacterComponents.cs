using System.Runtime.CompilerServices;
using Engine;

/// <summary>The character and model display components templates may name, registered when the client loads.</summary>
static class CharacterComponents
{
#pragma warning disable CA2255 // Templates must find these types before the first panel is read.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => ComponentRegistry.Default.Register<AnimationCurveHelper>();
}
