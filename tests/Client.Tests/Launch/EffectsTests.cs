using Engine;

namespace ClientTests.Launch;

public sealed class EffectsTests : IDisposable
{
    readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheStopFlagStaysRaisedUntilTheAnimatorIsBackInItsDefaultState()
    {
        var holder = new SceneObject("Fountain");
        var animator = holder.AddComponent<Animator>();
        var config = new AreaEffectConfig { m_EffectAnimator = animator };
        var silent = new AreaEffectConfig { m_EffectAnimator = animator, m_StartParam = "", m_StopParam = "Quiet" };
        var effects = holder.AddComponent<AreaEffectConfigObj>();
        effects.m_Configs = [config, silent];
        var copy = EngineObject.Instantiate(holder);
        Assert.Equal("Fountain(Clone)_1", copy.GetComponent<AreaEffectConfigObj>()!.m_Configs[1].m_Name);

        config.StartEffect();
        Assert.True(animator.GetBool("Start"));
        animator.CurrentStateName = "Playing";
        config.StopEffect();
        Assert.False(animator.GetBool("Start"));
        _host.Step(1.0 / 60);
        Assert.True(animator.GetBool("Stop"));
        animator.CurrentStateName = "Default";
        _host.Step(1.0 / 60);
        Assert.False(animator.GetBool("Stop"));

        // An empty start parameter never starts, but the effect can still be stopped.
        silent.StartEffect();
        silent.StopEffect();
        Assert.True(animator.GetBool("Quiet"));
    }

    [Theory]
    [InlineData("ui/a.vanta3d.en", "en")]
    [InlineData("ui/a.vanta3d", "")]
    public void TheVariantIsTheThirdDottedPart(string name, string variant) => Assert.Equal(variant, TestLoadAllAssetBundle.VariantOf(name));

    [Fact]
    public void SceneNamesAreFoundIgnoringCase()
    {
        var test = new TestLoadAllAssetBundle { SceneNames = ["Scenes_Town", "Scenes_Home"] };
        Assert.Equal("Scenes_Town", test.GetSceneName("scenes_town"));
        Assert.Equal("", test.GetSceneName("nowhere"));
        Assert.Equal("", test.GetSceneName(""));
    }
}
