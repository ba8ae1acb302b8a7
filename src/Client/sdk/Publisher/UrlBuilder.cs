/// <summary>The publisher service's base address (scheme and host, no trailing slash): every request of the client is this plus a path.</summary>
public static class UrlBuilder
{
    public static string baseUrl
    {
        get => PublisherState.Current.Settings.ServiceUrl;
        set => PublisherState.Current.Settings = PublisherState.Current.Settings with { ServiceUrl = (value ?? "").TrimEnd('/') };
    }
}
