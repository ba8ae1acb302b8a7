// Least form until the full AudioManager lands.

/// <summary>The audio manager ("AudioMgr").</summary>
public class AudioManager : Manager
{
}
