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
            var request = WebRequest.Get(url);
            m_Request = request;
            request.Send();
            InFlightCount++;
            double lastProgress = Clock.Now;
            while (!request.IsDone)
            {
                float p = request.DownloadProgress;
                if (p > progress)
                {
                    progress = p;
                    lastProgress = Clock.Now;
                }
                else if (Clock.Now - lastProgress > StallTimeout)
                {
                    timedOut = true;
                    break;
                }
                yield return null;
            }

            InFlightCount--;
            bool ok = false;
            if (timedOut) error = TimeoutError;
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
