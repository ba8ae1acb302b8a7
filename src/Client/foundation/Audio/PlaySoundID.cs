using Engine;

/// <summary>Plays its configured sound effect when the button or toggle on its object is used (a toggle both ways).</summary>
public class PlaySoundID : Behaviour
{
    public int soundID = 201;

    protected override void Start()
    {
        // The UI layer attaches the listener to the object's button, or else its toggle; nothing happens without either.
        UITools.ListenForUse(SceneObject, PlaySound);
    }

    void PlaySound()
    {
        var audio = AudioManager.Find();
        if (audio.IsAlive()) audio!.Play(SoundType.SE, soundID);
    }
}
