public partial class SortingLayerController
{
    /// <summary>What gets the layer and where it comes from.</summary>
    public enum LayerSettingType
    {
        Normal = 0,
        Effect = 1,
        InheritNormal = 2,
        InheritEffect = 3,
    }

    /// <summary>A sorting layer by name and an order in it.</summary>
    public class LayerUtils
    {
        public string layerName;
        public int layerOrder;

        public LayerUtils(string layerName, int layerOrder)
        {
            this.layerName = layerName;
            this.layerOrder = layerOrder;
        }
    }
}
