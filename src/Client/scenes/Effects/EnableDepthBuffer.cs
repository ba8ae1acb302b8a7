using Engine;
using Engine.Rendering;

/// <summary>When it starts with <see cref="enable"/> set, its camera also renders a depth texture (its other modes kept).</summary>
public sealed class EnableDepthBuffer : Behaviour
{
    public bool enable = true;

    protected override void Start()
    {
        if (enable && GetComponent<Camera>() is { } camera)
            camera.DepthTextureMode |= DepthTextureMode.Depth;
    }
}
