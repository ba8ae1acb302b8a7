/*
 * Follows animator controllers from JSON text through the content build into a bundle and back to
 * a running Animator. ArmBundle writes a model with two clips, a controller and a template that
 * uses it, builds them and opens the bundle; tests load assets from it and step the host. Bad
 * controllers are covered at two points: the build must throw and name the file, while a damaged
 * entry inside a finished bundle must load as null and log an error.
 */
using Engine.Animations;
using Engine.Bundles;
using Engine.Tests.Models;
using Tools.Content;

namespace Engine.Tests.Animations;

/// <summary>State machines as content: controller files built into bundles, read back with their clips, and refused when wrong.</summary>
public sealed class ControllerAssetTests : IDisposable
{
    readonly EngineHost _host = EngineHost.CreateHeadless();
    readonly ModelFixtures _models = new();

    public void Dispose()
    {
        // The fixtures go first and the host last, the reverse of their creation, so the host is
        // still there while the fixtures clean up.
        _models.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The text also exercises the reader's leniency, with a comment and trailing commas. "Rest" is
    /// listed second but named as default, which shows that defaultState decides and not the order,
    /// and "Bend" refers to "Rest" before it is defined.
    /// </summary>
    const string Machine = """
        {
          // Rest until bent; bent until let go and the bend has played through.
          "parameters": [
            {"name": "Bent", "type": "bool"},
            {"name": "Speed", "type": "float", "default": 0.5},
          ],
          "defaultState": "Rest",
          "states": [
            {"name": "Bend", "clip": "Bend",
             "transitions": [{"to": "Rest", "exitTime": 1, "conditions": [{"parameter": "Bent", "mode": "ifNot"}]}]},
            {"name": "Rest", "clip": "Rest", "speed": 2,
             "transitions": [{"to": "Bend", "duration": 0.25, "conditions": [{"parameter": "Bent", "mode": "if"}]}]},
          ],
        }
        """;

    /// <summary>
    /// Everything must be written before Build, and the bundle can be opened only after it. A
    /// faulty controller makes Build throw, so the error tests need just this one call. The
    /// controller names its clips "Rest" and "Bend", which must match the names given to the model
    /// here.
    /// </summary>
    AssetBundle ArmBundle(string controller = Machine)
    {
        _models.Arm("arm", "Arm", ("Rest", 0f, 1f), ("Bend", 90f, 0.5f));
        _models.Content.Write("Bundles/arm/ArmMachine.controller.json", controller);
        // The template refers to the controller by its asset name, which is the file name without
        // .controller.json.
        _models.Content.Write("Bundles/arm/ArmRig.template.json",
            """{"root": {"name": "ArmRig", "components": [{"type": "Animator", "fields": {"controller": {"asset": "ArmMachine"}}}]}}""");
        _models.Build();
        return _models.Open("arm");
    }

    void Seconds(float seconds) => _host.StepFrames((int)MathF.Round(seconds / 0.05f), 0.05f);

    [Fact]
    public void AControllerFromABundleRunsItsStatesOnTheBundlesClips()
    {
        var bundle = ArmBundle();
        var controller = bundle.LoadAsset<AnimatorController>("ArmMachine")!;
        Assert.Equal(["Bend", "Rest"], controller.States.Select(s => s.Name));
        Assert.Equal("Rest", controller.DefaultState!.Name);
        // Same instance, not merely equal: the state's motion and a direct load of the clip share
        // one object.
        Assert.Same(bundle.LoadAsset<AnimationClip>("Bend"), controller.FindState("Bend")!.Motion);

        var model = bundle.LoadAsset<Template>("Arm")!.Instantiate();
        var animator = model.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        var lower = model.Transform.Find("Arm/Upper/Lower")!;
        Assert.Equal(0.5f, animator.GetFloat("Speed"));
        Seconds(0.2f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Rest"));
        Assert.Equal(2f, animator.GetCurrentAnimatorStateInfo(0).Speed);

        animator.SetBool("Bent", true);
        // The blend to "Bend" lasts 0.25 s, so it is still running after 0.1 s.
        Seconds(0.1f);
        Assert.True(animator.IsInTransition(0));
        // A full second after the bool was set, blend and bend are both finished, and the joint
        // stands at the clip's 90 degrees.
        Seconds(0.9f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Bend"));
        Assert.Equal(90f, Quaternion.Angle(Quaternion.Identity, lower.LocalRotation), 1);

        // Let go: the bend has played through, so its exit time lets the machine back to rest.
        animator.SetBool("Bent", false);
        // The way back has no duration, so two frames are enough to arrive in "Rest" at zero
        // degrees.
        Seconds(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Rest"));
        Assert.Equal(0f, Quaternion.Angle(Quaternion.Identity, lower.LocalRotation), 1);
    }

    [Fact]
    public void ATemplatesAnimatorTakesItsControllerFromTheBundle()
    {
        var bundle = ArmBundle();
        var rig = bundle.LoadAsset<Template>("ArmRig")!.Instantiate();
        // The instance made from the template holds the controller object that the bundle hands
        // out, not a copy of its own.
        Assert.Same(bundle.LoadAsset<AnimatorController>("ArmMachine"), rig.GetComponent<Animator>()!.RuntimeAnimatorController);
    }

    [Theory]
    [InlineData("""{"states": [{"name": "A", "transitions": [{"to": "B"}]}]}""", "goes to B, which is not one of its states")]
    [InlineData("""{"states": [{"name": "A", "transitions": [{"to": "A", "conditions": [{"parameter": "Go", "mode": "if"}]}]}]}""", "tests Go, which is not one of its parameters")]
    [InlineData("""{"states": [{"name": "A", "clip": "Wave"}]}""", "plays the clip Wave, which bundle arm.vanta3d does not hold (it holds Bend, Rest)")]
    [InlineData("""{"parameters": [{"name": "P", "type": "double"}]}""", "unknown type 'double'")]
    [InlineData("""{"states": [{"name": "A"}, {"name": "A"}]}""", "the state A is named twice")]
    [InlineData("""{"states": [{"name": "A"}], "defaultState": "B"}""", "the default state B")]
    [InlineData("""{"states": [{"name": "A", "speed": "fast"}]}""", "A.speed is not a finite number")]
    [InlineData("""{"states": [{"name": 3}]}""", "a state has no \"name\"")]
    [InlineData("""{"states": [""", "malformed JSON")]
    public void AWrongControllerIsABuildErrorNamingItsFileAndFault(string json, string fault)
    {
        // Each case replaces the controller alone, so the clips and the template stay valid and
        // the error has to come from the JSON given. The message must hold both the file's path
        // and the particular fault.
        var e = Assert.Throws<ContentBuildException>(() => ArmBundle(json));
        Assert.Contains("Bundles/arm/ArmMachine.controller.json", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void ADamagedControllerInABundleLoadsAsNullAndLogsTheBundle()
    {
        var errors = new List<string>();
        void Capture(LogLevel level, string text, string trace) { if (level == LogLevel.Error) errors.Add(text); }
        // Writing the bundle directly skips the content build, which would have refused both
        // controllers, so the loader has to deal with them itself.
        var writer = new BundleFileWriter("broken.vanta3d");
        writer.Add("Cut", AssetKind.AnimatorController, "json", "{\"states\": [{\"name\""u8.ToArray(), "");
        // Unlike "Cut", which breaks off in the middle, this is well-formed JSON; its fault is a
        // transition to a state that does not exist.
        writer.Add("Loop", AssetKind.AnimatorController, "json", "{\"states\": [{\"name\": \"A\", \"transitions\": [{\"to\": \"Nowhere\"}]}]}"u8.ToArray(), "");
        EngineLog.Logged += Capture;
        try
        {
            var bundle = AssetBundle.LoadFromMemory(writer.ToArray())!;
            Assert.Null(bundle.LoadAsset("Cut"));
            Assert.Null(bundle.LoadAsset("Loop"));
            bundle.Unload(true);
        }
        finally
        {
            // The log event is static, so a handler left on it would go on collecting errors from
            // later tests.
            EngineLog.Logged -= Capture;
        }
        Assert.Contains(errors, e => e.Contains("broken.vanta3d") && e.Contains("controller Cut"));
        Assert.Contains(errors, e => e.Contains("controller Loop") && e.Contains("Nowhere"));
    }
}
