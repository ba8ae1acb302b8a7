namespace Engine.Web;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet, or still running.</summary>
    InProgress,

    /// <summary>The server answered with a status below 400 and the whole body arrived.</summary>
    Success,

    /// <summary>No complete answer: unreachable host, refused or broken connection, cut-off body, time-out, abort.</summary>
    ConnectionError,

    /// <summary>The server answered with a status of 400 or above; the body of its answer is kept.</summary>
    ProtocolError,

    /// <summary>The answer arrived but could not be stored (the download file could not be written).</summary>
    DataProcessingError,
}
