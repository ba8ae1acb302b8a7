namespace Engine.Rendering;

/// <summary>
/// How a depth or stencil test compares. The numbers are the ones materials carry in their properties
/// ("_StencilComp" 4 is <see cref="LessEqual"/>, 8 is <see cref="Always"/>), so they never change.
/// </summary>
public enum CompareFunction
{
    /// <summary>No test at all (for the stencil: the stencil buffer is left alone).</summary>
    Disabled = 0,
    Never = 1,
    Less = 2,
    Equal = 3,
    LessEqual = 4,
    Greater = 5,
    NotEqual = 6,
    GreaterEqual = 7,
    Always = 8,
}
