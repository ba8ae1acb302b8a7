/*
 * Builds a bundle from a material and a template that refers to it by name, then loads both and
 * plays a copy of the template. The fixture supplies the content folder, the builder and the host,
 * so the files must be written before Build and the bundle loaded after it.
 */
using Engine.Bundles;
using Engine.Effects;
using Engine.Rendering;
using Engine.Tests.Bundles;

namespace Engine.Tests.Effects;

/// <summary>An effect template in a bundle built by the content builder, its material beside it.</summary>
public sealed class EffectBundleTests
{
    [Fact]
    public void AnEffectTemplateFromABundleGetsItsMaterialAndPlays()
    {
        using var f = new BundleFixture();
        f.Content.Write("Bundles/fx/SparkGlow.material.json", "{\"shader\": \"Sprites/Default\", \"color\": [1, 0.5, 0, 1]}")
            .Write("Bundles/fx/Spark.template.json", """
            { "version": 1, "root": { "name": "Spark", "components": [
                { "type": "ParticleSystem", "fields": { "rateOverTime": 8, "useAutoRandomSeed": false, "randomSeed": 3 } },
                { "type": "ParticleSystemRenderer", "fields": { "sharedMaterial": { "asset": "SparkGlow" }, "sortingOrder": 2 } },
                { "type": "TrailRenderer", "fields": { "sharedMaterial": { "asset": "SparkGlow" }, "time": 0.5 } } ] } }
            """);
        f.Content.Build();
        var bundle = AssetBundle.LoadFromFile(f.PathOf("fx.vanta3d"))!;
        var template = bundle.LoadAsset<Template>("Spark")!;
        var material = bundle.LoadAsset<Material>("SparkGlow")!;

        var spark = template.Instantiate();
        var system = spark.GetComponent<ParticleSystem>()!;
        // Same compares references: the template's "SparkGlow" must resolve to the very object
        // LoadAsset returns, not to an equal copy.
        Assert.Same(material, system.Renderer!.SharedMaterial);
        Assert.Same(material, spark.GetComponent<TrailRenderer>()!.SharedMaterial);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), material.Color);

        // Eight frames of 0.125 s make one second, which at 8 a second gives 8 particles.
        f.Host.StepFrames(8, 0.125);
        Assert.Equal(8, system.ParticleCount);
    }
}
