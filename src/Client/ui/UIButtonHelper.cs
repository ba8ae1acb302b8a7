using Engine;
using Engine.Rendering;

/// <summary>A button's own and disabled sprites, remembered the first time the button is greyed.</summary>
public class UIButtonHelper : Behaviour
{
    public Sprite? normal;
    public Sprite? gray;
}
