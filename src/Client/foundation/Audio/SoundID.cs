using Engine;

/// <summary>Carries the sound id the button-click bridge plays for this object instead of its default 201.</summary>
public class SoundID : Behaviour
{
    public int soundID = 201;
}
