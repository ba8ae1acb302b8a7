/*
 * Carries the package's splash, logo and health notice settings as plain public fields with preset
 * values, and formats part of them as one line of text.
 */
using System.Globalization;

/// <summary>The package's customisation ("PkgCustomCfg.json"); the JSON keys are the field names.</summary>
public class PkgCustomCfg
{
    public string urls = string.Empty;
    public int sdkid;
    public string tdappid = string.Empty;
    public int loadingGroupId = 1;
    public int splashType;
    public float splashShowTime = 1f;
    public string splashCopyRight = string.Empty;
    public string reviewLoadingImg = string.Empty;
    public string loginLogoImg = "0";
    public string healthAnn1 = "0";
    public string healthAnn2 = "0";

    /// <summary>
    /// Leaves out urls, sdkid, tdappid and loadingGroupId. The invariant culture keeps the decimal
    /// point on every locale, so 1.5 prints as "SplashShowTime[1.5],".
    /// </summary>
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "SplashType[{0}],", splashType)
        + string.Format(CultureInfo.InvariantCulture, "SplashShowTime[{0}],", splashShowTime)
        + "SplashCopyRight[" + splashCopyRight + "],ReviewLoadingImg[" + reviewLoadingImg + "],LoginLogoImg[" + loginLogoImg
        + "]healthAnn1[" + healthAnn1 + "]healthAnn2[" + healthAnn2 + "]";
}
