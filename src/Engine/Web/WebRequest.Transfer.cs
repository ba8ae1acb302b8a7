/*
 * Carries out a web request on a worker task and publishes its progress and outcome to other
 * threads. Start sorts the address into a local file or an HTTP transfer; both paths announce a
 * length to the download handler, feed it through CopyBodyAsync, then commit or discard, and end
 * in Finish. Counters and response details are shared through volatile fields and Interlocked
 * calls, so they can be polled while the worker runs. Abort cancels the worker and waits for
 * Finish, or closes a request that was not sent yet.
 */
using System.Buffers;
using System.Net;
using System.Net.Http.Headers;

namespace Engine.Web;

public sealed partial class WebRequest
{
    const int StateCreated = 0;
    const int StateRunning = 1;
    const int StateDone = 2;
    /// <summary>
    /// Size of one read and of one upload write, so also the step in which the byte counters can
    /// grow at most.
    /// </summary>
    const int ChunkSize = 16 * 1024;
    /// <summary>
    /// Upper limit on how long Abort blocks its caller.
    /// </summary>
    static readonly TimeSpan AbortWait = TimeSpan.FromSeconds(5);

    /// <summary>The one client every request goes through, so connections are pooled.</summary>
    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 16,
        AutomaticDecompression = DecompressionMethods.None,
        UseCookies = false,
        ConnectTimeout = TimeSpan.FromSeconds(30),
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        // Switches off the client's own limit, which would otherwise cut long downloads; the time
        // limit comes from each request's token in TransferAsync.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>The clock request time-outs are measured on; tests replace it with one they advance.</summary>
    internal static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>
    /// Abort blocks on this event; Completion is the awaitable counterpart, and both are signalled
    /// together.
    /// </summary>
    readonly ManualResetEventSlim _done = new(false);
    /// <summary>
    /// Continuations are queued instead of run inline, so code awaiting Completion does not run
    /// inside Finish or Abort.
    /// </summary>
    readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly CancellationTokenSource _abort = new();
    WebRequestOperation? _operation;
    /// <summary>
    /// Holds one of the State constants. The calling thread and the worker both touch it, hence the
    /// Interlocked and Volatile access.
    /// </summary>
    int _state;
    volatile bool _disposed;
    /// <summary>
    /// Lets the worker tell an abort from a time-out or a network error, since a cancelled
    /// operation alone does not say who cancelled it.
    /// </summary>
    volatile bool _aborted;

    long _downloadedBytes;
    long _expectedDownload = -1;
    long _uploadedBytes;

    volatile WebRequestResult _result;
    volatile string? _error;
    long _responseCode;
    volatile IReadOnlyDictionary<string, string>? _responseHeaders;

    /// <summary>
    /// The volatile read pairs with the volatile write in Finish: a thread that sees that write
    /// also sees the result and error stored before it.
    /// </summary>
    public bool IsDone => Volatile.Read(ref _state) == StateDone;

    /// <summary>
    /// Holds the enum's default value until an outcome is stored, so read it once IsDone is true.
    /// </summary>
    public WebRequestResult Result => _result;

    /// <summary>Null on success; otherwise what went wrong ("HTTP/1.1 404 Not Found", "Request timeout" …).</summary>
    public string? Error => _error;

    /// <summary>The HTTP status of the answer; 0 before one arrived and for local files.</summary>
    public long ResponseCode => Interlocked.Read(ref _responseCode);

    /// <summary>The answer's headers (content headers included), by case-insensitive name; null before they arrive.</summary>
    public IReadOnlyDictionary<string, string>? ResponseHeaders => _responseHeaders;

    /// <summary>
    /// Null means either that no headers have arrived or that the answer lacks this one.
    /// </summary>
    public string? GetResponseHeader(string name) => _responseHeaders?.GetValueOrDefault(name);

    /// <summary>
    /// Counts bytes the handler has accepted, not bytes merely read from the source. The
    /// interlocked read keeps the 64-bit value whole on 32-bit processes.
    /// </summary>
    public ulong DownloadedBytes => (ulong)Interlocked.Read(ref _downloadedBytes);

    /// <summary>The body's length as the answer announced it, or -1 before the answer or when it announced none.</summary>
    public long ExpectedBytes => Interlocked.Read(ref _expectedDownload);

    public ulong UploadedBytes => (ulong)Interlocked.Read(ref _uploadedBytes);

    /// <summary>
    /// 0–1 share of the body received. Without an announced length it creeps towards 1 as bytes arrive, so
    /// a moving transfer always shows movement; it is 1 only when the request is done.
    /// </summary>
    public float DownloadProgress
    {
        get
        {
            if (IsDone)
                return 1f;
            long got = Interlocked.Read(ref _downloadedBytes);
            long expected = Interlocked.Read(ref _expectedDownload);
            // With no announced length, or one of 0, the share is got / (got + 1 MiB): 1 MiB
            // received gives 0.5 and 3 MiB gives 0.75. The cap on the next line keeps 1 for
            // finished requests, even when all bytes are in but the handler has yet to commit.
            float progress = expected > 0 ? (float)got / expected : got / (got + 1024f * 1024f);
            return Math.Min(progress, 0.999f);
        }
    }

    /// <summary>0–1 share of the request body sent; 1 once done, or once sent when there is no body.</summary>
    public float UploadProgress
    {
        get
        {
            if (IsDone)
                return 1f;
            // Without a body there are no bytes to measure, so arrived response headers serve as
            // the sign that the request went out.
            if (_body == null || _body.Length == 0)
                return Volatile.Read(ref _state) == StateRunning && _responseHeaders != null ? 1f : 0f;
            // For a 40,000-byte body, one chunk handed over gives 16,384 / 40,000, about 0.41.
            return Math.Min((float)Interlocked.Read(ref _uploadedBytes) / _body.Length, 0.999f);
        }
    }

    /// <summary>The body when kept in memory (the default handler); for failed requests, what arrived.</summary>
    public byte[]? Bytes => IsDone ? _downloadHandler.Data : null;

    /// <summary>The body as text when kept in memory.</summary>
    public string? Text => IsDone ? _downloadHandler.Text : null;

    /// <summary>
    /// Stops the request. When it returns, the request is done with "Request aborted" (unless it had
    /// already finished): the worker is cancelled and waited for, which takes no longer than a socket
    /// read needs to notice. A file download leaves the target file as it was.
    /// </summary>
    public void Abort()
    {
        // Leaves before the flag is set, so a finished request keeps its outcome.
        if (IsDone)
            return;
        // Must be set before the cancellation below, because the worker reads it to choose its
        // error text as soon as the cancellation reaches it.
        _aborted = true;
        // The atomic exchange succeeds only for a request still in its created state; a running
        // one falls through to cancellation.
        if (Interlocked.CompareExchange(ref _state, StateDone, StateCreated) == StateCreated)
        {
            // Never sent: nothing runs that could finish it.
            _result = WebRequestResult.ConnectionError;
            _error = "Request aborted";
            _done.Set();
            _completion.TrySetResult();
            return;
        }
        _abort.Cancel();
        // Finish sets the event. If it has not within the limit, this returns with a warning while
        // the worker may still be running.
        if (!_done.Wait(AbortWait))
            EngineLog.LogWarning("WebRequest: " + this + " did not stop within " + AbortWait.TotalSeconds + " s of its abort");
    }

    /// <summary>Aborts the request when it still runs.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Abort();
    }

    /// <summary>
    /// A refused address finishes the request right here on the calling thread; otherwise the work
    /// goes to the thread pool and this returns at once.
    /// </summary>
    void Start()
    {
        if (!TryResolve(out var uri, out string? localPath, out string? refusal))
        {
            Finish(WebRequestResult.ConnectionError, refusal);
            return;
        }
        // Its own worker: nothing here waits for the main thread, so the main thread may block on it.
        _ = Task.Run(() => localPath != null ? ReadFileAsync(localPath) : TransferAsync(uri!));
    }

    /// <summary>
    /// Returns false with a refusal text, or true with a target. A file URI sets both uri and
    /// localPath, so the caller has to test localPath first.
    /// </summary>
    bool TryResolve(out Uri? uri, out string? localPath, out string? refusal)
    {
        uri = null;
        localPath = null;
        refusal = null;
        // Plain rooted paths such as "/data/a.json" are taken before URI parsing; text containing
        // "://" goes to the parser.
        if (Path.IsPathRooted(Url) && !Url.Contains("://", StringComparison.Ordinal))
        {
            localPath = Path.GetFullPath(Url);
            return true;
        }
        if (!Uri.TryCreate(Url, UriKind.Absolute, out uri))
        {
            refusal = "Malformed URL: " + Url;
            return false;
        }
        if (uri.IsFile)
        {
            localPath = uri.LocalPath;
            return true;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            refusal = "Unsupported protocol: " + uri.Scheme;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Every outcome, including an exception from the transfer, is turned into a Finish call here,
    /// because nobody observes the task itself.
    /// </summary>
    async Task TransferAsync(Uri uri)
    {
        // Zero or less means no time limit. The clock starts here and covers connecting, headers
        // and body together, as the linked token goes to each of these steps.
        using var timeout = _timeoutSeconds > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(_timeoutSeconds), Clock) : null;
        using var linked = timeout != null
            ? CancellationTokenSource.CreateLinkedTokenSource(_abort.Token, timeout.Token)
            : CancellationTokenSource.CreateLinkedTokenSource(_abort.Token);
        var token = linked.Token;
        bool begun = false;
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(Method), uri);
            if (_body != null)
                message.Content = new UploadContent(this, _body, _bodyContentType!);
            foreach (var (name, value) in _requestHeaders)
            {
                // Content headers such as Content-Type are refused by the request's own collection
                // and belong on the body. The existing value is removed first so that the caller's
                // replaces it instead of adding a second. Without a body they are dropped.
                if (!message.Headers.TryAddWithoutValidation(name, value) && message.Content != null)
                {
                    message.Content.Headers.Remove(name);
                    message.Content.Headers.TryAddWithoutValidation(name, value);
                }
            }

            // Returns once the headers are in, so status, headers and length can be polled while
            // the body streams and a large body is not buffered by the client.
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            Interlocked.Exchange(ref _responseCode, (long)response.StatusCode);
            _responseHeaders = CollectHeaders(response);
            long expected = response.Content.Headers.ContentLength ?? -1;
            Interlocked.Exchange(ref _expectedDownload, expected);
            _downloadHandler.Charset = response.Content.Headers.ContentType?.CharSet;

            try
            {
                _downloadHandler.Begin(expected);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The handler refuses the answer (more than it takes) or cannot store it.
                throw new HandlerWriteException("Cannot store the download: " + e.Message, e);
            }
            // Set only after Begin returned, so the catch below does not discard a transfer the
            // handler never started.
            begun = true;
            // An answer to HEAD may announce a length but carries no body, so the handler is
            // committed without data.
            if (Method != MethodHead)
            {
                await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                await CopyBodyAsync(stream, token).ConfigureAwait(false);
            }

            int status = (int)response.StatusCode;
            // Tested after the body was copied, so a handler that keeps its data on Discard can
            // still show the server's error page.
            if (status >= 400)
            {
                _downloadHandler.Discard();
                Finish(WebRequestResult.ProtocolError, StatusLine(response));
                return;
            }
            try
            {
                _downloadHandler.Commit();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A failed commit, such as a rename onto a locked file, lets the handler drop its
                // partial data; returning here avoids the success below.
                _downloadHandler.Discard();
                Finish(WebRequestResult.DataProcessingError, "Cannot store the download: " + e.Message);
                return;
            }
            Finish(WebRequestResult.Success, null);
        }
        catch (Exception e)
        {
            if (begun)
                _downloadHandler.Discard();
            Finish(e is HandlerWriteException ? WebRequestResult.DataProcessingError : WebRequestResult.ConnectionError,
                Describe(e, timeout?.IsCancellationRequested == true));
        }
    }

    /// <summary>
    /// Local counterpart of TransferAsync: response code and headers stay unset, and only an abort
    /// cancels the read, not the time limit.
    /// </summary>
    async Task ReadFileAsync(string path)
    {
        bool begun = false;
        try
        {
            await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, ChunkSize, useAsync: true);
            Interlocked.Exchange(ref _expectedDownload, file.Length);
            _downloadHandler.Begin(file.Length);
            begun = true;
            await CopyBodyAsync(file, _abort.Token).ConfigureAwait(false);
            try
            {
                _downloadHandler.Commit();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Rethrown so that the outer catch does the discarding and reports a data
                // processing error instead of a read error.
                throw new HandlerWriteException("Cannot store the download: " + e.Message, e);
            }
            Finish(WebRequestResult.Success, null);
        }
        catch (Exception e)
        {
            if (begun)
                _downloadHandler.Discard();
            // The abort case comes first, because a cancelled read also arrives here as an
            // exception.
            string error = e switch
            {
                _ when _aborted => "Request aborted",
                HandlerWriteException w => w.Message,
                FileNotFoundException or DirectoryNotFoundException => "Cannot open file: " + path + " does not exist",
                _ => "Cannot read file " + path + ": " + e.Message,
            };
            Finish(e is HandlerWriteException ? WebRequestResult.DataProcessingError : WebRequestResult.ConnectionError, error);
        }
    }

    async Task CopyBodyAsync(Stream source, CancellationToken token)
    {
        // A rented array can be longer than asked for, so reads below are limited to ChunkSize.
        byte[] chunk = ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            while (true)
            {
                int read = await source.ReadAsync(chunk.AsMemory(0, ChunkSize), token).ConfigureAwait(false);
                if (read == 0)
                    return;
                try
                {
                    // The same array is refilled by the next read, so a handler must be finished
                    // with the chunk when its task completes.
                    await _downloadHandler.WriteAsync(chunk.AsMemory(0, read), token).ConfigureAwait(false);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Reads and writes can both throw IOException; wrapping the write's marks it
                    // as the handler's failure, not the connection's.
                    throw new HandlerWriteException("Cannot store the download: " + e.Message, e);
                }
                Interlocked.Add(ref _downloadedBytes, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    /// <summary>
    /// Order matters: abort and time-out are tested before the exception type, since cancellation
    /// can surface as several types. HandlerWriteException precedes the IOException cases because
    /// it derives from IOException and would otherwise read as a receive failure.
    /// </summary>
    string Describe(Exception e, bool timedOut)
    {
        if (_aborted)
            return "Request aborted";
        if (timedOut)
            return "Request timeout";
        return e switch
        {
            HandlerWriteException => e.Message,
            HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError } => "Cannot resolve destination host",
            HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError } => "Cannot connect to destination host",
            HttpRequestException { HttpRequestError: HttpRequestError.SecureConnectionError } => "Unable to complete SSL connection: " + e.InnerException?.Message,
            HttpIOException { HttpRequestError: HttpRequestError.ResponseEnded } => "Failed to receive data: the answer ended early",
            HttpRequestException { HttpRequestError: HttpRequestError.ResponseEnded } => "Failed to receive data: the answer ended early",
            HttpIOException => "Failed to receive data: " + e.Message,
            IOException => "Failed to receive data: " + e.Message,
            OperationCanceledException => "Request aborted",
            _ => e.GetType().Name + ": " + e.Message,
        };
    }

    /// <summary>
    /// Outcome first, then the state, then the waiters: anyone woken by the event or the task finds
    /// IsDone true and the outcome in place.
    /// </summary>
    void Finish(WebRequestResult result, string? error)
    {
        _result = result;
        _error = error;
        // Publishes the results above before anyone sees the request as done.
        Volatile.Write(ref _state, StateDone);
        _done.Set();
        _completion.TrySetResult();
    }

    /// <summary>Completes once the request is done (never faults); for workers that await it instead of polling.</summary>
    public Task Completion => _completion.Task;

    /// <summary>
    /// The version is printed with two parts, so HTTP/2 reads "HTTP/2.0"; a missing reason phrase
    /// leaves just version and number.
    /// </summary>
    static string StatusLine(HttpResponseMessage response) =>
        "HTTP/" + response.Version.ToString(2) + " " + (int)response.StatusCode +
        (string.IsNullOrEmpty(response.ReasonPhrase) ? string.Empty : " " + response.ReasonPhrase);

    /// <summary>
    /// Uses the raw header values, so malformed ones are kept too. Repeated values of one header
    /// become a single string, and a content header replaces a response header of the same name.
    /// </summary>
    static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.NonValidated)
            headers[name] = values.ToString();
        foreach (var (name, values) in response.Content.Headers.NonValidated)
            headers[name] = values.ToString();
        return headers;
    }

    /// <summary>A request body that counts what has been handed to the connection.</summary>
    sealed class UploadContent : HttpContent
    {
        readonly WebRequest _owner;
        readonly byte[] _body;

        public UploadContent(WebRequest owner, byte[] body, string contentType)
        {
            _owner = owner;
            _body = body;
            Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        }

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
        {
            // The client may send the content again, for example after a redirect that keeps the
            // body, so counting restarts with each sending.
            Interlocked.Exchange(ref _owner._uploadedBytes, 0);
            for (int offset = 0; offset < _body.Length; offset += ChunkSize)
            {
                // The last chunk is the remainder: 40,000 bytes go out as 16,384, 16,384 and
                // 7,232. An empty body writes nothing.
                int count = Math.Min(ChunkSize, _body.Length - offset);
                await stream.WriteAsync(_body.AsMemory(offset, count), cancellationToken).ConfigureAwait(false);
                Interlocked.Add(ref _owner._uploadedBytes, count);
            }
        }

        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
            SerializeToStreamAsync(stream, context, CancellationToken.None);

        /// <summary>
        /// Knowing the length lets the client send a Content-Length header instead of chunked
        /// encoding.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = _body.Length;
            return true;
        }
    }

    /// <summary>
    /// Marks failures on the handler's side, which end as DataProcessingError instead of
    /// ConnectionError.
    /// </summary>
    sealed class HandlerWriteException(string message, Exception inner) : IOException(message, inner);
}
