using Newtonsoft.Json.Linq;

/// <summary>One row of "client/AudioConfig": the clip variants of a sound, its music fades and how it ducks the music.</summary>
public sealed class AudioConfig
{
    /// <summary>One clip variant: asset name, volume factor and how many times to play (0 or less loops).</summary>
    public sealed class ClipUnit
    {
        public string ClipPath = string.Empty;
        public float Volume = 1f;
        public int PlayTimes = 1;
    }

    /// <summary>How playing a sound ducks the music: the relative level (1 or more: no ducking) and for how long.</summary>
    public sealed class VolumeCtrl
    {
        public float VolumeRate = 0.5f;
        public float CtrlTime;
    }

    public int Priority;
    public readonly List<ClipUnit> Clips = new();
    public float FadeinTime;
    public float FadeoutTime;
    public readonly VolumeCtrl BgmCtrl = new();

    /// <summary>Fills the row: times in milliseconds, levels in percent; missing integer columns read as 0.</summary>
    public bool ParseConfig(ConfigRow row)
    {
        Priority = row.GetInt("priority");
        FadeinTime = row.GetInt("ctrl_fadein") * 0.001f;
        FadeoutTime = row.GetInt("ctrl_fadeout") * 0.001f;
        BgmCtrl.CtrlTime = row.GetInt("ctrl_time") * 0.001f;
        BgmCtrl.VolumeRate = row.GetInt("ctrl_bgm") * 0.01f;
        Clips.Clear();
        var content = row.Contains("content") ? row.GetList("content") : null;
        if (content != null)
        {
            foreach (var element in content)
            {
                if (element is not JObject o) continue;
                Clips.Add(new ClipUnit
                {
                    ClipPath = (string?)o["path"] ?? string.Empty,
                    PlayTimes = o.Value<int?>("times") ?? 0,
                    Volume = (o.Value<int?>("volume") ?? 0) / 100f,
                });
            }
        }
        return true;
    }

    /// <summary>One of the clip variants, chosen uniformly at random; null when there are none.</summary>
    public ClipUnit? GetPlayInfo() => Clips.Count == 0 ? null : Clips[Engine.Random.Range(0, Clips.Count)];
}
