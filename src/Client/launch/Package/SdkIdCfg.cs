/// <summary>A single-purpose package file naming the SDK id; no reader in the client.</summary>
public class SdkIdCfg
{
    public int SdkId;
}
