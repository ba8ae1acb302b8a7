/// <summary>
/// Opens the queue panel ("UI_LoginQueue_Panel") on first use, updates its text and closes it; the
/// enter-game step drives it. <see cref="Changed"/> reports each text shown (empty once closed).
/// </summary>
public sealed class LoginQueueNotice
{
    static LoginQueueNotice? s_instance;

    public static LoginQueueNotice Instance => s_instance ??= new LoginQueueNotice();

    /// <summary>The text on the open panel, or none while no panel is open.</summary>
    public string? Text { get; private set; }

    Action<object?>? _callback;

    public static event Action<string?>? Changed;

    public void ShowLoginQueueUI(string text, Action<object?>? callback)
    {
        Text = text;
        _callback = callback;
        Changed?.Invoke(text);
    }

    public void UpdateContent(string text)
    {
        if (Text == null) return;
        Text = text;
        Changed?.Invoke(text);
    }

    public void CloseNoticeUI()
    {
        if (Text == null) return;
        Text = null;
        _callback = null;
        Changed?.Invoke(null);
    }

    /// <summary>The panel's button.</summary>
    public void Click()
    {
        if (_callback != null) _callback(null);
        else CloseNoticeUI();
    }
}
