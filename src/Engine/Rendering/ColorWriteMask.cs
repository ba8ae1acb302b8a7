namespace Engine.Rendering;

/// <summary>The colour channels a shader pass writes ("_ColorMask"); 0 writes none (a pass that only marks the stencil).</summary>
[Flags]
public enum ColorWriteMask
{
    Alpha = 1,
    Blue = 2,
    Green = 4,
    Red = 8,
    All = 15,
}
