using Engine;
using Engine.Audio;

/// <summary>
/// Sits on a character model: indexes the model's voice clips ("vo_" + base name + type suffix, any
/// case) by <see cref="VoiceType"/> and plays them as <see cref="SoundType.Skill"/> sounds.
/// </summary>
public class AudioCtrl : Behaviour
{
    public static readonly string[] VoiceSubfix =
    {
        "", "_idle_01", "_idle_02", "_die", "_evo_front", "_evo_after",
        "_skill_01", "_skill_02", "_skill_03", "_skill_04", "_skill_05",
        "_skill_06", "_skill_07", "_skill_08", "_skill_09", "_skill_10",
    };

    /// <summary>The model's voice clips, set on the template.</summary>
    public AudioClip?[] Clips = Array.Empty<AudioClip?>();

    public readonly Dictionary<int, AudioClip> VoiceClips = new();
    public AudioManager? Audio;

    /// <summary>Finds the audio manager and indexes the clips; the base name comes from the first clip present.</summary>
    public void InitAudio()
    {
        Audio = AudioManager.Find();
        VoiceClips.Clear();
        string baseName = string.Empty;
        foreach (var clip in Clips)
        {
            if (clip == null) continue;
            string name = clip.Name.ToLowerInvariant();
            if (baseName.Length == 0) baseName = BaseNameOf(name);
            for (int j = 1; j < VoiceSubfix.Length; j++)
            {
                if (name == "vo_" + baseName + VoiceSubfix[j])
                {
                    VoiceClips[j] = clip;
                    break;
                }
            }
        }
    }

    static string BaseNameOf(string name)
    {
        if (name.StartsWith("vo_", StringComparison.Ordinal)) name = name[3..];
        for (int j = 1; j < VoiceSubfix.Length; j++) name = name.Replace(VoiceSubfix[j], string.Empty, StringComparison.Ordinal);
        return name;
    }

    /// <summary>The clip of a voice type; null (with a warning unless <paramref name="quiet"/>) when the model has none.</summary>
    public AudioClip? GetClip(VoiceType type, bool quiet)
    {
        if (type == VoiceType.None) return null;
        if (VoiceClips.TryGetValue((int)type, out var clip)) return clip;
        if (!quiet) DebugLog.LogW("找不到声音内容：" + type);
        return null;
    }

    public AudioSource? Play(VoiceType type, Vector3 position, bool loop, AudioConfig.VolumeCtrl? ctrl, bool quiet)
    {
        var clip = GetClip(type, quiet);
        if (clip == null) return null;
        var audio = Audio.IsAlive() ? Audio : AudioManager.Find();
        return audio.IsAlive() ? audio!.Play(SoundType.Skill, clip, position, loop, ctrl) : null;
    }

    public AudioSource? Play(VoiceType type) => Play(type, Vector3.Zero, false, null, false);
}
