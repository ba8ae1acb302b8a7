/// <summary>A world scene's controller, in its least form until the scene is built: there is none to find.</summary>
public sealed class GameTownSceneControl : Engine.Behaviour
{
    public static GameTownSceneControl? GetInst() => null;
}
