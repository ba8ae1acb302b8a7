using System.Text;

/// <summary>Emptying a string builder for good.</summary>
public static class StringBuilderExtension
{
    /// <summary>Empties the builder and gives its buffer back (its capacity drops to nothing).</summary>
    /// <remarks>NOTE: called as an extension this loses to the builder's own <c>Clear</c>; call it by its class.</remarks>
    public static void Clear(this StringBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Length = 0;
        builder.Capacity = 0;
    }
}
