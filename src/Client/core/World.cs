using Engine;

/// <summary>A scene component that lets content change the game's time scale.</summary>
public class World : Behaviour
{
    public void ChangeTime(float timeScale)
    {
        Time.TimeScale = timeScale;
    }
}
