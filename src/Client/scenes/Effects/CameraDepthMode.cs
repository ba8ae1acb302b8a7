using Engine;
using Engine.Rendering;

/// <summary>Its camera renders a depth texture, and only that, while this is enabled.</summary>
public sealed class CameraDepthMode : Behaviour
{
    protected override void Start() => Apply(DepthTextureMode.Depth);

    protected override void OnEnabled() => Apply(DepthTextureMode.Depth);

    protected override void OnDisabled() => Apply(DepthTextureMode.None);

    void Apply(DepthTextureMode mode)
    {
        var camera = GetComponent<Camera>();
        if (camera != null)
            camera.DepthTextureMode = mode;
    }
}
