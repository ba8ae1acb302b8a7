using System.Text;
using Engine;
using Engine.Web;

/// <summary>
/// One GET of the publisher's client through the engine's web request, within the client's bounds (the
/// address check, the time-out, the longest answer). A routine yields it until the answer is in; a
/// refused address never goes out. Main thread; dispose to abort.
/// </summary>
internal sealed class PublisherRequest : IWait, IDisposable
{
    readonly WebRequest? _request;
    bool _disposed;

    PublisherRequest(WebRequest? request, string? refusal)
    {
        _request = request;
        Refusal = refusal;
    }

    /// <summary>Sends a GET of <paramref name="url"/> (refused ones are not sent).</summary>
    public static PublisherRequest Get(string url, long? maxBytes = null)
    {
        var settings = PublisherState.Current.Settings;
        if (!PublisherAddress.TryCheck(url, out _, out var refusal))
        {
            EngineLog.LogError("Publisher request refused: " + refusal);
            return new PublisherRequest(null, refusal);
        }
        var request = WebRequest.Get(url);
        request.Timeout = settings.RequestTimeoutSeconds;
        request.DownloadHandler = new DownloadHandlerBuffer { MaxBytes = maxBytes ?? settings.MaxReplyBytes };
        request.SetRequestHeader("Content-Type", "application/x-www-form-urlencoded");
        request.Send();
        PublisherState.Current.RequestsInFlight++;
        return new PublisherRequest(request, null);
    }

    /// <summary>Why the address was not sent to; null when it was.</summary>
    public string? Refusal { get; }

    public bool KeepWaiting => _request is { IsDone: false };

    public bool IsDone => !KeepWaiting;

    /// <summary>Whether a whole answer with a success status arrived.</summary>
    public bool Succeeded => _request is { IsDone: true, Result: WebRequestResult.Success };

    /// <summary>What went wrong ("Cannot connect to destination host", a refusal …); null on success. Never the address.</summary>
    public string? Error => Refusal ?? (_request is { IsDone: true } r && r.Result != WebRequestResult.Success ? r.Error : null);

    /// <summary>The answer decoded as UTF-8; empty unless it succeeded.</summary>
    public string Text => Succeeded && _request!.Bytes is { } bytes ? Encoding.UTF8.GetString(bytes) : "";

    public byte[] Bytes => Succeeded ? _request!.Bytes ?? Array.Empty<byte>() : Array.Empty<byte>();

    /// <summary>Blocks until the answer is in (or the time-out passes).</summary>
    public void Wait()
    {
        if (_request == null) return;
        _request.WaitForCompletion(TimeSpan.FromSeconds(PublisherState.Current.Settings.RequestTimeoutSeconds + 5));
        if (!_request.IsDone) _request.Abort();
    }

    public void Dispose()
    {
        if (_disposed || _request == null) return;
        _disposed = true;
        _request.Dispose();
        PublisherState.Current.RequestsInFlight--;
    }
}
