/// <summary>An actor record, in the least form the scripts' actor view needs until characters are built.</summary>
public sealed class Actor
{
    public string Name { get; set; } = "";
}
