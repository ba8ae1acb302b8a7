/// <summary>A model display, in its least form until model display is built: there is none to find.</summary>
public sealed class ShowUIModel : Engine.Behaviour
{
    public static ShowUIModel? GetInst() => null;
}
