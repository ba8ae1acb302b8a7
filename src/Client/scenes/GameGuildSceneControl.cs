/// <summary>A world scene's controller, in its least form until the scene is built: there is none to find.</summary>
public sealed class GameGuildSceneControl : Engine.Behaviour
{
    public static GameGuildSceneControl? GetInst() => null;
}
