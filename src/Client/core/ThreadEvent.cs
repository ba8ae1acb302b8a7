/// <summary>A job queued on <see cref="ThreadManager"/>: a key ("UpdateExtract", "UpdateDownload") and its parameters.</summary>
public class ThreadEvent
{
    public string Key = string.Empty;
    public List<object> evParams = new();
}
