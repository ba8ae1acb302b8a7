/// <summary>
/// The home scene's controller. Only its class-wide first-visit flag lives here for now: the scripts
/// use it to remember the first visit within a session, and the return to the update check sets it again.
/// </summary>
public class GameHomeSceneControl : Engine.Behaviour
{
    /// <summary>True until the scripts record the first visit home of this session.</summary>
    public static bool isFirstEnterHome
    {
        get => ClientWorld.Current.Session.FirstEnterHome;
        set => ClientWorld.Current.Session.FirstEnterHome = value;
    }
}
