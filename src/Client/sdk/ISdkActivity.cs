/// <summary>
/// The native side of the account and payment SDK as the game reaches it: named methods of the
/// current activity, most taking one JSON record. Answers come back later as messages to the
/// receiver object "sdk_receiver" (<see cref="SDKEventController"/>), on the main thread.
/// </summary>
public interface ISdkActivity
{
    /// <summary>Calls an activity method that returns nothing.</summary>
    void Call(string method, params object[] args);

    /// <summary>Calls an activity method that returns text.</summary>
    string CallString(string method, params object[] args);
}
