using Engine.Rendering;

namespace Engine.Effects;

/// <summary>
/// Base of the renderers whose geometry changes every frame and faces the camera: particles and trails.
/// For each camera that draws one, the back end asks for its quads in world space (four vertices
/// each, any winding) and queues them in its draw batch with the item's material, so renderers of one
/// material that draw one after another share a batch. The headless device builds them too and counts
/// them, so tests see what would be drawn.
/// </summary>
public abstract class EffectRenderer : Renderer
{
    /// <summary>The quads as the camera of <paramref name="view"/> sees them, in a buffer the renderer keeps until its next build.</summary>
    internal abstract ReadOnlySpan<DrawVertex> BuildQuads(in CameraView view);

    /// <summary>The camera's right and up in the world, from its view matrix.</summary>
    internal static void CameraAxes(in CameraView view, out Vector3 right, out Vector3 up)
    {
        var m = view.View;
        right = new Vector3(m.m00, m.m01, m.m02).Normalized;
        up = new Vector3(m.m10, m.m11, m.m12).Normalized;
        if (right.SqrMagnitude < 0.5f) right = new Vector3(1f, 0f, 0f);
        if (up.SqrMagnitude < 0.5f) up = new Vector3(0f, 1f, 0f);
    }
}
