using Engine;

/// <summary>
/// Opens the queue panel ("UI_LoginQueue_Panel") on first use, updates its text and closes it; the
/// enter-game step drives it. <see cref="Changed"/> reports each text shown (none once closed).
/// </summary>
public sealed class LoginQueueNotice
{
    public const string PanelName = "UI_LoginQueue_Panel";


    UI_LoginQueue_Panel_Update? _panel;
    Action<object?>? _callback;

    public static LoginQueueNotice Instance => ClientWorld.Current.LoginQueueNotice;

    public static event Action<string?>? Changed
    {
        add => S.Changed += value;
        remove => S.Changed -= value;
    }

    /// <summary>The text of the open queue (shown or waiting for its panel), or none.</summary>
    public string? Text { get; private set; }

    UI_LoginQueue_Panel_Update? Panel => _panel.IsAlive() ? _panel : null;

    public void ShowLoginQueueUI(string text, Action<object?>? callback)
    {
        Text = text;
        _callback = callback;
        S.Changed?.Invoke(text);
        if (Panel is { } open)
        {
            open.ShowContent(text, Click);
            return;
        }
        PanelManager.CreatePanel(PanelName, created =>
        {
            // The queue may have ended while the template was loading (the server let the account in);
            // its panel must not then stay open over the game.
            if (Text == null)
            {
                PanelManager.ClosePanelUI(created, true);
                return;
            }
            _panel = created?.GetComponent<UI_LoginQueue_Panel_Update>();
            // The latest text: updates made while the panel was loading found no panel to show them.
            if (Panel is { } open) open.ShowContent(Text, Click);
        }, false);
    }

    public void UpdateContent(string text)
    {
        if (Text == null) return;
        Text = text;
        Panel?.UpdateContent(text);
        S.Changed?.Invoke(text);
    }

    public void CloseNoticeUI()
    {
        if (Text == null) return;
        Text = null;
        _callback = null;
        Panel?.CloseUI();
        _panel = null;
        S.Changed?.Invoke(null);
    }

    /// <summary>The panel's button: the callback of the show call, or closing the panel without one.</summary>
    public void Click(SceneObject? button = null)
    {
        if (_callback != null) _callback(button);
        else CloseNoticeUI();
    }

    static ClassState S => ClientWorld.Current.LoginQueueNoticeState;

    /// <summary>The class-wide state of <see cref="LoginQueueNotice"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public Action<string?>? Changed;
    }
}
