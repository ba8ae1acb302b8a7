using System.Text.Json;

public sealed partial class LoginManager
{
    /// <summary>
    /// Asks the platform's payment service whether the alternative (non-store) channel is offered to
    /// the user; the address is the platform configuration's extra parameters and must be an
    /// absolute http or https URL, or the channel is not offered. A plain http address is asked with a
    /// warning: its answer can be read and changed on the way.
    /// </summary>
    public void CheckIsSupportThirdPay(string userId)
    {
        var config = SDKManager.platformConfig;
        var fields = new Dictionary<string, object?>
        {
            ["userId"] = userId,
            ["appId"] = config.GetData(TorviSDKMgr.AttrName.APP_ID),
            ["channelId"] = config.GetData(TorviSDKMgr.AttrName.CHANNEL_ID),
        };
        string address = config.GetData(TorviSDKMgr.AttrName.EXTRA_PARAMS);
        if (!HttpAddress.TryParse(address, out var uri))
        {
            SDKManager.Instance.SupportThirdPay = false;
            return;
        }
        if (uri.Scheme == Uri.UriSchemeHttp) NetLog.Warning("third-party pay check over plain http: " + uri.GetLeftPart(UriPartial.Path));
        StartRoutine(UtilityHelp.PostWWW(uri.AbsoluteUri, fields, request =>
        {
            bool supported = false;
            if (request.Error != null) NetLog.Error("third-party pay check failed: " + request.Error);
            else
            {
                try
                {
                    using var doc = JsonDocument.Parse(request.Text ?? "");
                    var code = doc.RootElement.GetProperty("code");
                    supported = (code.ValueKind == JsonValueKind.String ? int.Parse(code.GetString()!, System.Globalization.CultureInfo.InvariantCulture) : code.GetInt32()) == 100000;
                }
                catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or OverflowException)
                {
                    NetLog.Error("third-party pay check: unreadable reply: " + e.Message);
                }
            }
            SDKManager.Instance.SupportThirdPay = supported;
        }));
    }
}
