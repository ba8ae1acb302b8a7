/// <summary>The scenes' members of the game session.</summary>
public sealed partial class ClientSession
{
    /// <summary>No visit home yet in this session (<see cref="GameHomeSceneControl.isFirstEnterHome"/>).</summary>
    internal bool FirstEnterHome = true;
}
