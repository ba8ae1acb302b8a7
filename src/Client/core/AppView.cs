/// <summary>
/// The application's view, attached at start-up to "GlobalGenerator" when that object exists. It listens
/// for the update messages; nothing in the host sends them, and its handlers do nothing.
/// </summary>
public class AppView : View
{
    static readonly string[] s_MessageList =
    {
        "UpdateMessage",
        "UpdateExtract",
        "UpdateDownload",
        "UpdateProgress",
    };

    protected override void Created()
    {
        RemoveMessage(this, s_MessageList);
        RegisterMessage(this, s_MessageList);
    }

    protected override void OnDestroyed()
    {
        // A destroyed view must not stay in the dispatcher's map and receive messages.
        RemoveMessage(this, s_MessageList);
    }

    public override void OnMessage(IMessage message)
    {
        switch (message.Name)
        {
            case "UpdateMessage":
            case "UpdateExtract":
            case "UpdateDownload":
            case "UpdateProgress":
                break;
        }
    }
}
