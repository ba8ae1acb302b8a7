/// <summary>The requests a screen has in flight; a screen that closes aborts them.</summary>
internal sealed class PublisherRequests
{
    readonly List<PublisherRequest> _requests = new();

    public PublisherRequest Get(string url, long? maxBytes = null)
    {
        var request = PublisherRequest.Get(url, maxBytes);
        _requests.Add(request);
        return request;
    }

    /// <summary>The request's answer was read: it is the routine's to dispose.</summary>
    public void Done(PublisherRequest request) => _requests.Remove(request);

    public void AbortAll()
    {
        foreach (var request in _requests) request.Dispose();
        _requests.Clear();
    }
}
