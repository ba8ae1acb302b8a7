using System.Collections;
using System.Globalization;
using Engine.Web;

public partial class LaunchManager
{
    /// <summary>Before each login: the server list again and, unless the client is the newest, the file lists and the diff.</summary>
    public IEnumerator ReCheckResUpdate()
    {
        DebugLog.Log("[Launcher]Recheck resources update.");
        IsRecheckOk = true;
        if (RecheckResultForTests is bool result)
        {
            yield return null;
            IsRecheckOk = result;
            yield break;
        }
        yield return DownloadAndLoadServerList();
        bool latest;
        try
        {
            latest = ServerListConfig.Instance.IsLatestVersion(Client.Version);
        }
        catch (FormatException)
        {
            // No server list (or versions that are not dotted numbers): nothing to compare with.
            DebugLog.LogW("[Launcher]the server list's versions cannot be compared with " + Client.Version + "; no re-check");
            yield break;
        }
        if (latest || !ResourceUpdateModule.NeedCheckUpdate) yield break;
        var module = ResourceUpdateModule.GetInst();
        if (module == null) yield break;
        module.TryDownloadFileTxt(true);
        while (!module.IsFileListMd5Ok) yield return null;
        module.ReadFileListJsonVerify();
        module.ChangeClientVersion2ServerNew();
        module.CheckLocalPathABFileList();
        yield return Engine.WaitEndOfFrame.Instance;
        if (module.NeedUpdateABFileList.Count > 0) IsRecheckOk = false;
    }

    /// <summary>Test seam: the re-check ends at once with this result (tests of the login flow).</summary>
    internal bool? RecheckResultForTests;

    /// <summary>Fetches and loads the located group's server list again.</summary>
    public IEnumerator DownloadAndLoadServerList()
    {
        var folder = m_Group?.group;
        if (folder == null)
        {
            DebugLog.LogE("Failed to load serverlist config!");
            yield break;
        }
        yield return DownloadAndWriteToFile(folder + "/server_list.json");
        if (!ServerListConfig.Instance.Load(m_DataRoot + folder + "/server_list.json"))
            DebugLog.LogE("Failed to load serverlist config!");
    }

    /// <summary>The online check: a HEAD request to the probe address sets <see cref="Client.OnlineState"/> (1 online, 2 not).</summary>
    public IEnumerator CheckAppState(WebRespFinish? onFinish)
    {
        var url = Client.CheckOnlineUrl ?? string.Empty;
        if (!url.Contains("http", StringComparison.Ordinal))
        {
            DebugLog.LogE("[CheckAppState Error:url is invalid ]" + url);
            yield break;
        }
        for (int failures = 0; ;)
        {
            using var request = WebRequest.Head(url);
            yield return request.Send();
            DebugLog.Log("[CheckAppState responseCode:]" + request.ResponseCode);
            if (request.ResponseCode is 404 or 200 || request.Error == null)
            {
                Client.OnlineState = request.ResponseCode == 404 ? 2 : 1;
                break;
            }
            if (++failures >= 3)
            {
                Client.OnlineState = 2;
                break;
            }
            yield return null;
        }
        onFinish?.Invoke();
    }

    /// <summary>The function switch: true when "{file server}{group name}/switch/{function}" answers a HEAD request with 200.</summary>
    public IEnumerator CheckFunctionState(string funcName, WebRespFinishWithParam? onFinish)
    {
        if (m_Group == null || string.IsNullOrEmpty(m_Group.name))
        {
            DebugLog.LogE("Current group is invalid");
            onFinish?.Invoke(false);
            yield break;
        }
        var url = string.Format(CultureInfo.InvariantCulture, "{0}{1}/switch/{2}", Client.FileServerUrl, m_Group.name, funcName);
        DebugLog.Log("[CheckFunctionState requseturl:]" + url);
        if (!url.Contains("http", StringComparison.Ordinal)) DebugLog.LogE("[CheckFunctionState Error:url is invalid ]" + url);
        bool result = false;
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            using var request = WebRequest.Head(url);
            yield return request.Send();
            DebugLog.Log("[CheckFunctionState responseCode:]" + request.ResponseCode);
            if (request.Error == null)
            {
                result = request.ResponseCode == 200;
                break;
            }
            if (attempt < 3) yield return null;
        }
        onFinish?.Invoke(result);
    }
}
