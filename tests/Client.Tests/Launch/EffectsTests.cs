/*
 * Checks the area effect's start and stop flags against a small two-state animator, and two name
 * lookups of TestLoadAllAssetBundle. The effect test steps the host one frame at a time, because
 * the stop flag is lowered by a later frame's update and not by StopEffect itself. The lookups are
 * plain calls that need no frames.
 */
using Engine;
using Engine.Animations;

namespace ClientTests.Launch;

[Collection(ProcessWide.Name)]
public sealed class EffectsTests : IDisposable
{
    readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheStopFlagStaysRaisedUntilTheAnimatorIsBackInItsDefaultState()
    {
        var holder = new SceneObject("Fountain");
        var animator = holder.AddComponent<Animator>();
        // The effect's machine: Default until started, Playing until stopped.
        var controller = new AnimatorController();
        foreach (var name in new[] { "Start", "Stop", "Quiet" }) controller.AddParameter(name, AnimatorControllerParameterType.Bool);
        var rest = controller.AddState("Default");
        var playing = controller.AddState("Playing");
        rest.AddTransition(playing).AddCondition(AnimatorConditionMode.If, "Start");
        playing.AddTransition(rest).AddCondition(AnimatorConditionMode.If, "Stop");
        animator.RuntimeAnimatorController = controller;
        var config = new AreaEffectConfig { m_EffectAnimator = animator };
        // Shares the animator with the first config but has an empty start parameter and its own
        // stop flag, so the two can be told apart.
        var silent = new AreaEffectConfig { m_EffectAnimator = animator, m_StartParam = "", m_StopParam = "Quiet" };
        var effects = holder.AddComponent<AreaEffectConfigObj>();
        effects.m_Configs = [config, silent];
        var copy = EngineObject.Instantiate(holder);
        // The name is made of the object's name, an underscore and the config's index: the clone
        // is "Fountain(Clone)" and this is its second config, so index 1.
        Assert.Equal("Fountain(Clone)_1", copy.GetComponent<AreaEffectConfigObj>()!.m_Configs[1].m_Name);

        config.StartEffect();
        Assert.True(animator.GetBool("Start"));
        _host.Step(1.0 / 60);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Playing"));
        config.StopEffect();
        Assert.False(animator.GetBool("Start"));
        // The animator goes back to Default after this frame's updates; the flag is still up then.
        _host.Step(1.0 / 60);
        Assert.True(animator.GetBool("Stop"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Default"));
        // This frame's update finds the animator in Default and lowers the flag. Lowered any
        // earlier, it could be gone before the transition out of Playing had read it.
        _host.Step(1.0 / 60);
        Assert.False(animator.GetBool("Stop"));

        // An empty start parameter never starts, but the effect can still be stopped.
        silent.StartEffect();
        silent.StopEffect();
        Assert.True(animator.GetBool("Quiet"));
    }

    /// <summary>
    /// Split at the dots, "ui/a.vanta3d.en" gives "ui/a", "vanta3d" and "en"; with only two parts
    /// the variant is the empty text.
    /// </summary>
    [Theory]
    [InlineData("ui/a.vanta3d.en", "en")]
    [InlineData("ui/a.vanta3d", "")]
    public void TheVariantIsTheThirdDottedPart(string name, string variant) => Assert.Equal(variant, TestLoadAllAssetBundle.VariantOf(name));

    [Fact]
    public void SceneNamesAreFoundIgnoringCase()
    {
        var test = new TestLoadAllAssetBundle { SceneNames = ["Scenes_Town", "Scenes_Home"] };
        // The answer is the spelling held in the list, not the one asked for; an unknown or empty
        // name gives the empty text.
        Assert.Equal("Scenes_Town", test.GetSceneName("scenes_town"));
        Assert.Equal("", test.GetSceneName("nowhere"));
        Assert.Equal("", test.GetSceneName(""));
    }
}
