/// <summary>
/// The home scene's controller. Only its class-wide first-visit flag lives here for now: the scripts
/// use it to remember the first visit within a run, and the game manager's reset sets it again.
/// </summary>
public class GameHomeSceneControl : Engine.Behaviour
{
    /// <summary>True until the scripts record the first visit home of this run.</summary>
    public static bool isFirstEnterHome = true;
}
