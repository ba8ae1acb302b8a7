/// <summary>A world scene's controller, in its least form until the scene is built: there is none to find.</summary>
public sealed class GameTownShaderControl : Engine.Behaviour
{
    public static GameTownShaderControl? GetInst() => null;
}
