/// <summary>
/// The push service wrapper, registered at start-up as the manager "PushMgr". The push SDK's Java
/// class is a build setting that is empty on this platform, so the wrapper has nothing to call yet.
/// </summary>
public class SDKPushXG : Manager
{
}
