/// <summary>A model display, in its least form until model display is built: there is none to find.</summary>
public sealed class ShowCharacterModel : Engine.Behaviour
{
    public static ShowCharacterModel? GetInst() => null;
}
