// Least form until the full PackageCustomCfgMgr.SetLoginLogoImage lands.
using Engine;
using Engine.UI;

public partial class PackageCustomCfgMgr
{
    /// <summary>Puts the package's login logo on the image; false when the package names none or it cannot be read.</summary>
    public bool SetLoginLogoImage(Image? image)
    {
        if (image == null || !m_Loaded || string.IsNullOrEmpty(LoginLogoImgName)) return false;
        try
        {
            var texture = StreamingTextureLoader.LoadBundleTexture(LoginLogoImgName);
            image.OverrideSprite = Engine.Rendering.Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
            return true;
        }
        catch (IOException)
        {
            DebugLog.LogE("SetImageSprite  error,can't load LoadBundleTexture form {0}", LoginLogoImgName);
            return false;
        }
    }
}
