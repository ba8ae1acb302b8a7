/*
 * Starts, fades and ducks the current music. PlayBgm asks the world's content source for a clip
 * and makes the entry's source CurrentBgm only when that clip arrives. FadeBGMTo sets the level of
 * whatever is current then, and DuckBgm and RestoreBgm go through it to lower the music and bring
 * it back when BgmDuckTimer ends.
 */
using Engine;
using Engine.Audio;
using Engine.Tweening;

public partial class AudioManager
{
    void PlayBgm(AudioEntry entry)
    {
        if (CurrentBgm.IsAlive() && PlayingEntries.TryGetValue(CurrentBgm!, out var current) && current.Id == entry.Id)
        {
            // The same music again: drop the request without touching the current music or its bundle.
            entry.Type = SoundType.SE;
            Stop(entry.Source);
            return;
        }
        StopBGM();
        var source = entry.Source;
        ClientWorld.Current.Services.Content.LoadBGM(entry.Clip.ClipPath, clip =>
        {
            if (clip == null) return;
            // Cleared or stopped while loading: the entry no longer wants its music.
            if (!PlayingEntries.TryGetValue(source, out var still) || !ReferenceEquals(still, entry)) return;
            // Another request may have made its music current while this clip was loading.
            StopBGM();
            CurrentBgm = source;
            source.Clip = clip;
            source.Volume = 0f;
            PlaySource(source, entry.Clip.PlayTimes);
            float target = entry.Clip.Volume * bgmVolume;
            TweenService.To(() => source.Volume, v => source.Volume = v, target, 1f).SetTarget(source);
        });
    }

    /// <summary>Fades the current music to <paramref name="volume"/> × its configured level × <see cref="BgmVolume"/>, with the row's fade-in or fade-out time.</summary>
    public void FadeBGMTo(float volume, bool fadeIn, Action? onFinish)
    {
        if (!CurrentBgm.IsAlive() || !PlayingEntries.TryGetValue(CurrentBgm!, out var entry) || !Configs.TryGetValue(entry.Id, out var row))
        {
            // Callers waiting on the fade still continue when there is nothing to fade.
            onFinish?.Invoke();
            return;
        }
        float t = fadeIn ? row.FadeinTime : row.FadeoutTime;
        BgmFadeTween?.Kill();
        BgmFadeTween = null;
        // Absolute, not relative to the present level: clip 0.8, volume 0.5 and bgmVolume 0.5 give
        // 0.2; a later call with volume 1 gives 0.4.
        float target = entry.Clip.Volume * volume * bgmVolume;
        var source = CurrentBgm!;
        if (t <= 0f)
        {
            source.Volume = target;
            onFinish?.Invoke();
            return;
        }
        Tween? tween = null;
        tween = TweenService.To(() => source.Volume, v => source.Volume = v, target, t).SetTarget(source).OnComplete(() =>
        {
            // A tween that was already replaced must not clear its successor.
            if (ReferenceEquals(BgmFadeTween, tween)) BgmFadeTween = null;
            onFinish?.Invoke();
        });
        BgmFadeTween = tween;
    }

    void DuckBgm(AudioConfig.VolumeCtrl? ctrl)
    {
        if (ctrl == null || ctrl.VolumeRate >= 1f) return;
        // A new duck restarts the wait, so the earlier timer cannot restore the music too soon.
        BgmDuckTimer?.Stop();
        FadeBGMTo(ctrl.VolumeRate, false, null);
        BgmDuckTimer = AudioTimers.Wait(ctrl.CtrlTime, RestoreBgm);
    }

    void RestoreBgm()
    {
        BgmDuckTimer = null;
        FadeBGMTo(1f, true, null);
    }
}
