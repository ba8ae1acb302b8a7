using System.Collections;
using Engine;
using Engine.Web;

namespace TorviGame.Network;

/// <summary>
/// Fetches one file at a time over HTTP GET from an ordered queue of base URLs. Every attempt waits
/// first (0, 1, 2, 4 and 8 seconds for the five attempts on a base), a transfer that makes no progress
/// for 10 seconds is cut off with "HttpDownloader timeout", and a base that fails five times in a row
/// goes to the back of the queue for this and every later download.
/// </summary>
/// <remarks>
/// Bounded in memory and time whatever the server does: a body longer than <see cref="MaxBytes"/>
/// fails the attempt as soon as it grows past it, and an attempt that has not ended by its deadline
/// (<see cref="DeadlineGrace"/> plus the body's size at <see cref="MinimumRate"/>) fails like a stall,
/// so a body that trickles a byte now and then cannot hold the download for ever.
/// </remarks>
/// <remarks>
/// <see cref="Download"/> is a stepwise routine on the main thread; the transfer runs in the engine's
/// web request. The waits and the stall timer read the client world's clock in real seconds, which time
/// scale, frame stalls and changes of the wall clock do not move.
/// </remarks>
public class HttpDownloader
{
    /// <summary>Seconds waited before the first to fifth attempt on a base URL.</summary>
    public static readonly int[] WaitTable = { 0, 1, 2, 4, 8 };

    /// <summary>Seconds without progress after which an attempt is cut off.</summary>
    public const double StallTimeout = 10;

    public const string TimeoutError = "HttpDownloader timeout";

    /// <summary>The longest list or configuration file accepted (the default <see cref="MaxBytes"/>).</summary>
    public const long ListMaxBytes = 8L * 1024 * 1024;

    /// <summary>Seconds every attempt may take beyond what its bytes need at <see cref="MinimumRate"/>.</summary>
    public const double DeadlineGrace = 15;

    /// <summary>The slowest transfer, in bytes per second, that the deadline of an attempt allows for.</summary>
    public const double MinimumRate = 8 * 1024;

    /// <summary>The monotonic clock of the waits and the stall timer: the client world's.</summary>
    static IClock Clock => ClientWorld.Current.Clock;

    /// <summary>Transfers running in all downloaders (tests move a hand-stepped clock only while none runs).</summary>
    internal static int InFlightCount
    {
        get => S.InFlightCount;
        private set => S.InFlightCount = value;
    }

    readonly Queue<string> m_BaseUrls;
    int m_AttemptIndex;
    WebRequest? m_Request;

    public HttpDownloader(string[] baseUrls)
    {
        ArgumentNullException.ThrowIfNull(baseUrls);
        m_BaseUrls = new Queue<string>(baseUrls);
    }

    /// <summary>The highest progress (0–1) the running attempt has reported; 0 when an attempt starts.</summary>
    public float progress { get; private set; }

    /// <summary>Null while an attempt runs and after a success; the last failure's text after a failed download.</summary>
    public string? error { get; private set; }

    /// <summary>The body of the last successful download.</summary>
    public byte[]? bytes { get; private set; }

    /// <summary>False while an attempt runs; true once the download has ended, with success or failure.</summary>
    public bool isDone { get; private set; }

    /// <summary>True while the download waits before its next attempt.</summary>
    public bool IsWaiting { get; private set; }

    /// <summary>The base URLs in the order the next download tries them.</summary>
    public IReadOnlyCollection<string> BaseUrls => m_BaseUrls;

    /// <summary>The longest body accepted, in bytes (negative: no limit); a longer one fails the attempt. Lists and configuration files by default.</summary>
    public long MaxBytes { get; set; } = ListMaxBytes;

    /// <summary>The body's size when the caller knows it (a signed list gives it), else -1: the deadline is taken from it.</summary>
    public long ExpectedBytes { get; set; } = -1;

    /// <summary>Attempts made on the current base URL (1 to 5 while one runs).</summary>
    public int AttemptIndex => m_AttemptIndex;

    /// <summary>The URL of the running or the last attempt.</summary>
    public string CurrentUrl { get; private set; } = string.Empty;

    /// <summary>The seconds an attempt may run when its body has <paramref name="bytes"/> bytes.</summary>
    public static double Deadline(long bytes) => DeadlineGrace + Math.Max(0, bytes) / MinimumRate;

    /// <summary>Fetches base + file; afterwards an empty <see cref="error"/> means success and <see cref="bytes"/> holds the body.</summary>
    public IEnumerator Download(string file)
    {
        if (m_BaseUrls.Count == 0)
        {
            error = "HttpDownloader: no base URL";
            isDone = true;
            yield break;
        }
        int basesTried = 0;
        m_AttemptIndex = 0;
        string url = m_BaseUrls.Peek() + file;
        CurrentUrl = url;
        while (true)
        {
            double wait = WaitTable[Math.Min(m_AttemptIndex, WaitTable.Length - 1)];
            m_AttemptIndex++;
            double start = Clock.Now;
            IsWaiting = true;
            while (Clock.Now < start + wait) yield return null;
            IsWaiting = false;

            error = null;
            isDone = false;
            progress = 0;
            bool timedOut = false;
            string? overDeadline = null;
            var request = WebRequest.Get(url);
            // The handler's 0 means no limit; an empty file is let through with one byte of slack (its MD5 still decides).
            if (MaxBytes >= 0) request.DownloadHandler = new DownloadHandlerBuffer { MaxBytes = Math.Max(1, MaxBytes) };
            m_Request = request;
            request.Send();
            InFlightCount++;
            double started = Clock.Now;
            double lastProgress = started;
            while (!request.IsDone)
            {
                double now = Clock.Now;
                float p = request.DownloadProgress;
                if (p > progress)
                {
                    progress = p;
                    lastProgress = now;
                }
                else if (now - lastProgress > StallTimeout)
                {
                    timedOut = true;
                    break;
                }
                double deadline = Deadline(ExpectedBytes >= 0 ? ExpectedBytes : Math.Max(request.ExpectedBytes, (long)request.DownloadedBytes));
                if (now - started > deadline)
                {
                    overDeadline = TimeoutError + " (not done within " + deadline.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " s)";
                    break;
                }
                yield return null;
            }

            InFlightCount--;
            bool ok = false;
            if (timedOut) error = TimeoutError;
            else if (overDeadline != null) error = overDeadline;
            else if (request.Error == null)
            {
                bytes = request.Bytes ?? Array.Empty<byte>();
                progress = 1;
                ok = true;
            }
            else error = request.Error;
            if (!ok) DebugLog.LogW("[HttpDownloader]" + url + ",error:" + error + ",retry:" + m_AttemptIndex);
            m_Request = null;
            request.Dispose();

            if (ok)
            {
                isDone = true;
                yield break;
            }
            if (m_AttemptIndex < WaitTable.Length) continue;

            // Five failures: this base goes to the back and stays there.
            m_BaseUrls.Enqueue(m_BaseUrls.Dequeue());
            basesTried++;
            if (basesTried >= m_BaseUrls.Count)
            {
                isDone = true;
                yield break;
            }
            m_AttemptIndex = 0;
            url = m_BaseUrls.Peek() + file;
            CurrentUrl = url;
        }
    }

    /// <summary>Stops the running transfer, if any (its routine then sees a failed attempt).</summary>
    public void Abort() => m_Request?.Abort();

    static ClassState S => ClientWorld.Current.HttpDownloaderState;

    /// <summary>The class-wide state of <see cref="TorviGame.Network.HttpDownloader"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public int InFlightCount;
    }
}
