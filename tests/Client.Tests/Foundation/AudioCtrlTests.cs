/*
 * Tests how AudioCtrl sorts a model's voice clips by voice type and plays them through an
 * AudioManager. The Model helper builds a control from clip names and runs InitAudio, which fills
 * the VoiceClips index that GetClip and Play depend on. A headless engine host is created for each
 * test and disposed before the base class cleans up.
 */
using Engine;
using Engine.Audio;

namespace ClientTests.Foundation;

[Collection(ProcessWide.Name)]
public class AudioCtrlTests : FoundationTest
{
    readonly EngineHost host = EngineHost.CreateHeadless();

    public override void Dispose()
    {
        host.Dispose();
        base.Dispose();
    }

    AudioCtrl Model(params string?[] names)
    {
        var ctrl = new SceneObject("bird").AddComponent<AudioCtrl>();
        ctrl.Clips = names.Select(n => n == null ? null : AudioClip.Create(n, 1f)).ToArray();
        ctrl.InitAudio();
        return ctrl;
    }

    [Fact]
    public void ClipsAreIndexedByTheirSuffix()
    {
        var ctrl = Model("vo_bird_idle_01", null, "VO_Bird_Die", "vo_bird_skill_10", "bird_unrelated");
        // Three of the five entries are indexed: the null clip and the name without a known suffix
        // are skipped, and the upper-case name still matches.
        Assert.Equal(new[] { 1, 3, 15 }, ctrl.VoiceClips.Keys.Order());
        Assert.Equal("VO_Bird_Die", ctrl.GetClip(VoiceType.Die, false)!.Name);
    }

    [Fact]
    public void NoneIsSilentAndAMissingVoiceWarnsUnlessQuiet()
    {
        var ctrl = Model("vo_bird_die");
        Assert.Null(ctrl.GetClip(VoiceType.None, false));
        Assert.Null(ctrl.GetClip(VoiceType.Skill1, true));
        // Neither None nor the quiet lookup may log, so the one warning found below comes from the
        // third call.
        Assert.Empty(Console);
        Assert.Null(ctrl.GetClip(VoiceType.Skill1, false));
        Assert.Equal("找不到声音内容：Skill1", ConsoleLines(DebugLog.LogType.Warning).Single());
    }

    [Fact]
    public void PlayPlaysTheVoiceAsASkillSoundAtTheOrigin()
    {
        var manager = new SceneObject("audio").AddComponent<AudioManager>();
        manager.SetSEVolume(1f);
        manager.SkillVolume = 0.5f;
        var ctrl = Model("vo_bird_idle_01", "vo_bird_die", "vo_bird_skill_10");
        ctrl.Audio = manager;

        var source = ctrl.Play(VoiceType.Skill10)!;

        Assert.Equal("vo_bird_skill_10", source.Clip!.Name);
        Assert.True(source.IsPlaying);
        // The effect volume of 1 times the skill volume of 0.5 gives 0.5.
        Assert.Equal(0.5f, source.Volume, 3);
        Assert.Equal(Vector3.Zero, source.Transform.Position);
        Assert.Null(ctrl.Play(VoiceType.Skill2));
    }

    [Fact]
    public void SoundIdsDefaultTo201()
    {
        var obj = new SceneObject("button");
        Assert.Equal(201, obj.AddComponent<SoundID>().soundID);
        Assert.Equal(201, obj.AddComponent<PlaySoundID>().soundID);
    }
}
