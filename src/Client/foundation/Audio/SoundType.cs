/// <summary>The kinds of sound the audio manager plays.</summary>
public enum SoundType
{
    /// <summary>Music: one at a time, loaded from its own bundle.</summary>
    BGM = 0,
    /// <summary>A sound effect whose clip comes from the effect bundle by configured path.</summary>
    SE = 1,
    /// <summary>A clip the caller supplies (voices, timeline sounds).</summary>
    Skill = 2,
}
