/// <summary>The record form of "extra.json"; the client reads that file as a map instead.</summary>
public class ExtraCfg
{
    public string FileServerUrl = string.Empty;
    public int SdkId;
    public int FeedBack;
}
