using Engine;

namespace BrenvikGames;

public partial class BVSDK
{
    /// <summary>
    /// Hands a new purchase screen its order: shown (with the UI mask) unless the desktop store is paid
    /// directly, when it stays hidden and goes straight to the desktop store path.
    /// </summary>
    public static void PaymentController(SceneObject screen, bool isMicrosoftPay, string goodsKey, int count, string? comment, string? callbackId)
    {
        if (!isMicrosoftPay) BVSDKConector.UIEventMaskBegin();
        screen.SetActive(!isMicrosoftPay);
        screen.GetComponent<PurchaseControl>()?.initPurchase(isMicrosoftPay, goodsKey, count, comment, callbackId);
    }
}
