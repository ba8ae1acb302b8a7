/// <summary>The platform and publisher SDK bridges' members of the client world.</summary>
public sealed partial class ClientWorld
{
    PublisherState? _publisher;
    SDKPushXG.ClassState? _push;
    torvisdk.TorviSDK? _torviSdk;

    /// <summary>What the publisher's account and store client shares between its components.</summary>
    internal PublisherState Publisher => Slot(ref _publisher);

    /// <summary>The push service's object, once found.</summary>
    internal SDKPushXG.ClassState Push => Slot(ref _push);

    /// <summary>The developer SDK's facade (<see cref="torvisdk.TorviSDK.Inst"/>).</summary>
    internal torvisdk.TorviSDK TorviSdk => Slot(ref _torviSdk, static () => new torvisdk.TorviSDK());
}
