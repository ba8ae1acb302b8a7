/// <summary>A window-configuration list.</summary>
public sealed class JsonWindowConfigNodeMList
{
    public JsonWindowConfigNodeM[]? functionNodeList;
}
