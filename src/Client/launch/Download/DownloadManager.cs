using System.Collections;
using System.Text;
using TorviGame.Network;

/// <summary>
/// The manager "DownloadManager": lets scripts fetch a text file over HTTP. Each request gets a callback
/// id at once; the waiting panel covers the screen while it runs; a failed attempt asks whether to
/// retry (a localised hint text); the text reaches the callback once the download succeeds.
/// </summary>
/// <remarks>Main thread; each request is a routine of the manager.</remarks>
public class DownloadManager : Manager
{
    public readonly Dictionary<int, Action<string>?> Callbacks = new();

    /// <summary>The last id handed out; ids are 1, 2, 3 … for the life of the manager.</summary>
    public int LastCallbackId { get; private set; }

    /// <summary>Fetches base + file; the callback gets the text. Returns the id to cancel the callback with.</summary>
    public int HttpDownload(string baseUrl, string file, Action<string>? callback, int hintId)
    {
        int id = ++LastCallbackId;
        Callbacks[id] = callback;
        StartRoutine(DownloadRoutine(baseUrl, file, id, hintId));
        return id;
    }

    /// <summary>Drops the callback of that id; a later success for it calls nothing.</summary>
    public void CloseCallBack(int id) => Callbacks.Remove(id);

    IEnumerator DownloadRoutine(string baseUrl, string file, int id, int hintId)
    {
        UI_Waiting_Panel_Manager.GetInstance().ShowUI(FloatType.NORMALWAITTING);
        while (true)
        {
            var downloader = new HttpDownloader(new[] { baseUrl });
            yield return downloader.Download(file);
            if (string.IsNullOrEmpty(downloader.error))
            {
                var text = Encoding.UTF8.GetString(downloader.bytes ?? Array.Empty<byte>());
                try
                {
                    if (Callbacks.Remove(id, out var callback)) callback?.Invoke(text);
                }
                catch (Exception e)
                {
                    // A script error in the callback is the script's; the screen must not stay covered.
                    DebugLog.LogE("[DownloadManager]the callback of " + file + " failed: " + e);
                }
                UI_Waiting_Panel_Manager.GetInstance().HideUI(FloatType.NORMALWAITTING);
                yield break;
            }
            DebugLog.LogE("[DownloadManager]" + downloader.error);
            bool retry = false, giveUp = false;
            UI_MessageBox_Manager.GetInst().ShowMessageBox_OKCancel(string.Empty, LanguageService.Instance.GetFromFile(TextType.HINT, hintId),
                () =>
                {
                    retry = true;
                    UI_MessageBox_Manager.GetInst().CloseUI();
                },
                () =>
                {
                    retry = true;
                    giveUp = true;
                    CloseCallBack(id);
                    UI_MessageBox_Manager.GetInst().CloseUI();
                },
                null, null, true, string.Empty, string.Empty, true, true, true);
            while (!retry) yield return null;
            if (giveUp)
            {
                UI_Waiting_Panel_Manager.GetInstance().HideUI(FloatType.NORMALWAITTING);
                yield break;
            }
        }
    }
}
