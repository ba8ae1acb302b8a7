/*
 * Draws two single-particle systems and a trail in a real window and compares pixels with where
 * the camera projects chosen world points. Puff builds the still particles and ScreenOf turns
 * world points into pixels. A first screenshot checks shapes, colours and edges; after a few more
 * steps a second one checks that the short-lived particle has gone while the other remains.
 */
using Engine.Effects;
using Engine.Rendering;
using Engine.Tests.Rendering;

namespace Engine.Tests.Effects;

/// <summary>Particles and a trail drawn in a real window (Xvfb under ./test.sh), checked in the screenshot.</summary>
public class EffectWindowTests
{
    static readonly Color Sky = new(20 / 255f, 40 / 255f, 160 / 255f, 1f);
    /// <summary>
    /// The same colour as Sky in bytes; the two must be changed together.
    /// </summary>
    static readonly (byte, byte, byte) SkyPixel = (20, 40, 160);

    static (int X, int Y) ScreenOf(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return ((int)p.x, (int)p.y);
    }

    static ParticleSystem Puff(string name, Vector3 at, Color color, float size, float lifetime)
    {
        var obj = new SceneObject(name);
        // Kept inactive while it is configured, so the system does not start playing with default
        // settings.
        obj.SetActive(false);
        obj.Transform.Position = at;
        var system = obj.AddComponent<ParticleSystem>();
        system.Loop = false;
        system.Duration = 1f;
        system.RateOverTime = 0f;
        system.StartSpeed = 0f;
        system.StartSize = size;
        system.StartLifetime = lifetime;
        system.StartColor = color;
        system.Shape = new ParticleShape { Type = ParticleShapeType.Point };
        system.Bursts = [new ParticleBurst(0f, 1)];
        obj.SetActive(true);
        return system;
    }

    [WindowFact]
    public void ParticlesAndATrailDrawWhereTheCameraSeesThemAndGoWhenTheyDie()
    {
        using var window = new WindowFixture(320, 240);
        var camera = WindowFixture.Camera("Main Camera", Sky);

        var orange = Puff("Orange", new Vector3(-1.5f, 0.5f, 5f), new Color(1f, 0.5f, 0f, 1f), size: 1f, lifetime: 0.1f);
        // The same material right after: one batch for both.
        var white = Puff("White", new Vector3(1.5f, 0.5f, 5f), Color.White, size: 0.6f, lifetime: 10f);
        // Set after the system is active but before the first step, so the burst's particle is
        // still to be born and takes this angle.
        white.StartRotation = 45f;

        var trail = new SceneObject("Trail").AddComponent<TrailRenderer>();
        trail.Time = 10f;
        trail.WidthMultiplier = 0.4f;
        trail.ColorGradient = Gradient.Between(new Color(0f, 1f, 0f, 1f), new Color(0f, 1f, 0f, 1f));
        trail.Transform.Position = new Vector3(-2f, -1.2f, 5f);

        window.Step();
        trail.Transform.Position = new Vector3(0f, -1.2f, 5f);
        window.Step();
        trail.Transform.Position = new Vector3(2f, -1.2f, 5f);
        // Orange lives 0.1 s, so further steps ahead of this shot could make its checks fail.
        var shot = window.Shoot("effects");

        var (ox, oy) = ScreenOf(camera, orange.Transform.Position);
        shot.AssertColor(ox, oy, (255, 128, 0), 3);
        // Size 1 puts the edge 0.5 from the centre; three pixels either side leave room for
        // rounding.
        var (oEdge, _) = ScreenOf(camera, orange.Transform.Position + new Vector3(0.5f, 0f, 0f));
        shot.AssertColor(oEdge - 3, oy, (255, 128, 0), 3);
        shot.AssertColor(oEdge + 3, oy, SkyPixel);

        // Turned 45°: the diamond reaches out to half its diagonal along x, and its square's corner is sky.
        var (wx, wy) = ScreenOf(camera, white.Transform.Position);
        shot.AssertColor(wx, wy, (255, 255, 255), 3);
        // The half diagonal is 0.3 × √2, about 0.424, so this probes at 0.374. An unturned square
        // would end at 0.3 and show sky here.
        var (wTip, _) = ScreenOf(camera, white.Transform.Position + new Vector3(0.3f * MathF.Sqrt(2f) - 0.05f, 0f, 0f));
        shot.AssertColor(wTip, wy, (255, 255, 255), 3);
        // (0.27, 0.27) lies inside an unturned square but outside the diamond, since 0.27 + 0.27 =
        // 0.54 exceeds 0.424.
        var (cx, cy) = ScreenOf(camera, white.Transform.Position + new Vector3(0.27f, 0.27f, 0f));
        shot.AssertColor(cx, cy, SkyPixel);

        // The strip runs from where the trail began to where it is, 0.4 wide.
        foreach (float x in new[] { -1.8f, -0.5f, 1f, 1.8f })
        {
            var (tx, ty) = ScreenOf(camera, new Vector3(x, -1.2f, 5f));
            shot.AssertColor(tx, ty, (0, 255, 0), 3);
        }
        // The strip reaches 0.2 either side of its centre line, so 0.3 above it is sky.
        var (ax, ay) = ScreenOf(camera, new Vector3(0f, -1.2f + 0.3f, 5f));
        shot.AssertColor(ax, ay, SkyPixel);
        var (bx, by) = ScreenOf(camera, new Vector3(-2.3f, -1.2f, 5f));
        shot.AssertColor(bx, by, SkyPixel);

        // The orange particle's tenth of a second is over: sky again where it was, the others stay.
        for (int i = 0; i < 6; i++) window.Step();
        var later = window.Shoot("effects-later");
        later.AssertColor(ox, oy, SkyPixel);
        later.AssertColor(wx, wy, (255, 255, 255), 3);
        Assert.Equal(0, orange.ParticleCount);
    }
}
