/// <summary>
/// Where an emoji sits in the emoji atlas (left and bottom edge and side, in texture coordinates); for an
/// occurrence in a text also the length of its tag in characters (0 in the index).
/// </summary>
public struct EmojiInfo
{
    public float x;
    public float y;
    public float size;
    public int len;

    public EmojiInfo(float x, float y, float size, int len)
    {
        this.x = x;
        this.y = y;
        this.size = size;
        this.len = len;
    }
}
