using Engine;
using Engine.UI;

/// <summary>
/// Gives the image on its object the sprite of one UI asset row, once before its first frame; an
/// <see cref="ImageId"/> of 0 or less leaves the image as it is.
/// </summary>
public class LanguageImage : Behaviour
{
    public int ImageId;

    /// <summary>The sprite atlas kind of the row.</summary>
    public UIConfigTypeEnum CfgType = UIConfigTypeEnum.UIOther;

    protected override void Start()
    {
        if (ImageId <= 0) return;
        UITools.SetImageSprite(GetComponent<Image>(), (int)CfgType, ImageId);
    }
}
