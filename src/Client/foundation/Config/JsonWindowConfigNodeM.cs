/// <summary>One entry of a window-configuration list.</summary>
public sealed class JsonWindowConfigNodeM
{
    public string? Name;
    public string? Title;
    public int Index;
    public string? ScriptString;
}
