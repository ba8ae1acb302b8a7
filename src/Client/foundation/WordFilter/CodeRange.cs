/// <summary>An inclusive range of 16-bit character codes that player text may use.</summary>
public struct CodeRange
{
    public uint from;
    public uint to;

    public CodeRange(uint from, uint to)
    {
        this.from = from;
        this.to = to;
    }

    public readonly bool Contains(char c) => from <= c && c <= to;
}
