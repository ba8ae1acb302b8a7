/*
 * Checks how JSON templates configure particle systems and trails. One test makes two copies from
 * the Spark text, compares their settings with the file, then steps the host until the first copy
 * has run its course; the other loads a template with unusable values. Playback is checked in
 * order, as each expected count depends on the time stepped so far.
 */
using Engine.Effects;

namespace Engine.Tests.Effects;

/// <summary>Particle systems and trails placed by templates, as effects in bundles are.</summary>
public sealed class EffectTemplateTests : IDisposable
{
    readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    const string Spark = """
    {
      "version": 1,
      "root": {
        "name": "Spark",
        "components": [
          { "type": "ParticleSystem", "fields": {
              "duration": 1, "loop": false, "startLifetime": 0.5, "startSpeed": 3, "startSize": 0.25,
              "startColor": "#FF8000", "gravityModifier": 1, "simulationSpace": "World", "rateOverTime": 0,
              "useAutoRandomSeed": false, "randomSeed": 7,
              "bursts": [ { "time": 0, "count": 12 } ],
              "shape": { "type": "Sphere", "radius": 0.5 },
              "sizeOverLifetime": [[0, 1, 0, 0], [1, 0, 0, 0]],
              "colorOverLifetime": { "keys": [ { "time": 0, "color": [1, 1, 1, 1] }, { "time": 1, "color": [1, 1, 1, 0] } ] } } },
          { "type": "ParticleSystemRenderer", "fields": { "sortingOrder": 5 } },
          { "type": "TrailRenderer", "fields": { "time": 0.25, "widthMultiplier": 0.5, "emitting": false,
              "widthCurve": [[0, 1, 0, 0], [1, 0, 0, 0]] } }
        ],
        "children": [
          { "name": "Smoke", "components": [ { "type": "ParticleSystem", "fields": { "playOnAwake": false, "rateOverTime": 4 } } ] }
        ]
      }
    }
    """;

    [Fact]
    public void ATemplatesSettingsReachEachCopyAndCopiesPlayOnTheirOwn()
    {
        var template = Template.FromJson(Spark, "Spark.json");
        var first = template.Instantiate();
        var second = template.Instantiate();
        var system = first.GetComponent<ParticleSystem>()!;

        Assert.Equal(ParticleSystemSimulationSpace.World, system.SimulationSpace);
        Assert.Equal(ParticleShapeType.Sphere, system.Shape.Type);
        Assert.Equal(0.5f, system.Shape.Radius);
        Assert.Equal(12, Assert.Single(system.Bursts).Count);
        Assert.Equal(0f, system.ColorOverLifetime!.Evaluate(1f).a);
        // The curve falls from 1 to 0 with equal flat tangents at both ends, so by symmetry it
        // passes through 0.5 halfway.
        Assert.Equal(0.5f, system.SizeOverLifetime!.Evaluate(0.5f), 4);
        // Hex 80 is 128, so green is 128/255 and not exactly 0.5.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 1f), system.StartColor);
        // The template's own renderer is the one used; none was added beside it.
        Assert.Single(first.GetComponents<ParticleSystemRenderer>());
        Assert.Equal(5, system.Renderer!.SortingOrder);
        var trail = first.GetComponent<TrailRenderer>()!;
        Assert.False(trail.Emitting);
        Assert.Equal(0.5f, trail.WidthMultiplier);

        // One step is enough for the burst at time 0; with a rate of 0, those 12 are the particles
        // expected.
        host.Step(0.125);
        Assert.Equal(12, system.ParticleCount);
        Assert.True(system.IsPlaying);
        var smoke = first.Transform.Find("Smoke")!.GetComponent<ParticleSystem>()!;
        Assert.True(smoke.IsStopped);
        // A child without a renderer in the file got one when it was made.
        Assert.NotNull(smoke.Renderer);

        // The copies share settings, not state: clearing one leaves the other.
        second.GetComponent<ParticleSystem>()!.Clear();
        Assert.Equal(12, system.ParticleCount);
        // Each copy has a shape object of its own: changing this radius in place must leave the
        // other at the file's 0.5.
        system.Shape.Radius = 2f;
        Assert.Equal(0.5f, second.GetComponent<ParticleSystem>()!.Shape.Radius);

        // Past its one-second cycle, with its half-second particles gone, it is over.
        host.StepFrames(4, 0.125);
        // At 0.625 s the half-second particles are gone, but the one-second cycle is not over, so
        // the system still counts as alive. Four more frames reach 1.125 s and end it.
        Assert.True(system.IsAlive());
        Assert.Equal(0, system.ParticleCount);
        host.StepFrames(4, 0.125);
        Assert.False(system.IsAlive());
    }

    [Fact]
    public void ABadValueIsSkippedAndTheRestLoads()
    {
        // "Sideways" names no simulation space and 2.5 is no whole number, so both properties keep
        // their defaults, Local and 1000. The fields that follow must still load. This text also
        // puts the object at the top level, without the "version" and "root" wrapper.
        const string json = """
        { "name": "Odd", "components": [ { "type": "ParticleSystem", "fields": {
            "simulationSpace": "Sideways", "maxParticles": 2.5, "rateOverTime": 3, "shape": { "type": "Cone", "angle": 10 } } } ] }
        """;
        var system = Template.FromJson(json, "Odd.json").Instantiate().GetComponent<ParticleSystem>()!;
        Assert.Equal(ParticleSystemSimulationSpace.Local, system.SimulationSpace);
        Assert.Equal(1000, system.MaxParticles);
        Assert.Equal(3f, system.RateOverTime);
        Assert.Equal(10f, system.Shape.Angle);
    }
}
