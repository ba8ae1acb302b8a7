/// <summary>One row of the UI asset configuration: which bundle and asset a UI image comes from.</summary>
public class UIABConfigClass
{
    public UIABConfigClass(int id, string abName, string assetName)
    {
        ID = id;
        ABName = abName;
        AssetName = assetName;
    }

    /// <summary>The row id within its configuration type.</summary>
    public int ID { get; }

    /// <summary>The bundle name without extension; the module lower-cases it and appends ".vanta3d".</summary>
    public string ABName { get; }

    /// <summary>The asset name inside the bundle.</summary>
    public string AssetName { get; }
}
