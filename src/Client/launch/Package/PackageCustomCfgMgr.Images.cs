using Engine;
using Engine.Rendering;
using Engine.UI;

public partial class PackageCustomCfgMgr
{
    /// <summary>Puts the package's login logo on the image when the package names one; false otherwise.</summary>
    public bool SetLoginLogoImage(Image image) =>
        !string.IsNullOrEmpty(LoginLogoImgName) && SetImageSprite(image, LoginLogoImgName);

    /// <summary>Puts the package's store-review loading picture on the image when the package names one; false otherwise.</summary>
    public bool SetReviewSetupLoadingImage(Image image) =>
        !string.IsNullOrEmpty(m_Cfg.reviewLoadingImg) && SetImageSprite(image, m_Cfg.reviewLoadingImg);

    /// <summary>A packaged image as the component's override sprite (the whole texture, pivot at the centre).</summary>
    static bool SetImageSprite(Image image, string fileName)
    {
        try
        {
            var texture = StreamingTextureLoader.LoadBundleTexture(fileName);
            image.OverrideSprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
            return true;
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException)
        {
            DebugLog.LogE("SetImageSprite  error,can't load LoadBundleTexture form {0}", fileName);
            return false;
        }
    }
}
