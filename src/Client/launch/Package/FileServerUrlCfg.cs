/// <summary>A single-purpose package file naming the file server; no reader in the client.</summary>
public class FileServerUrlCfg
{
    public string FileServerUrl = string.Empty;
}
