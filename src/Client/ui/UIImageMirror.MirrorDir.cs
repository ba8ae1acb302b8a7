public partial class UIImageMirror
{
    /// <summary>Which way the sprite is mirrored.</summary>
    public enum MirrorDir
    {
        Horizontal = 0,
        Vertical = 1,
        Quater = 2,
    }
}
