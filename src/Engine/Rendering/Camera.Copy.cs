namespace Engine.Rendering;

public sealed partial class Camera
{
    /// <summary>
    /// Takes every setting of <paramref name="other"/>: projection, clip planes, clearing, culling mask,
    /// depth, viewport, target, aspect, the HDR and anti-aliasing switches, the depth texture mode and the
    /// replacement shader. The transform, matrices set by code, the object's layer and the enabled state
    /// stay as they are.
    /// </summary>
    public void CopyFrom(Camera other)
    {
        ArgumentNullException.ThrowIfNull(other);
        fieldOfView = other.fieldOfView;
        Orthographic = other.Orthographic;
        orthographicSize = other.orthographicSize;
        nearClipPlane = other.nearClipPlane;
        farClipPlane = other.farClipPlane;
        aspect = other.aspect;
        rect = other.rect;
        ClearFlags = other.ClearFlags;
        BackgroundColor = other.BackgroundColor;
        CullingMask = other.CullingMask;
        Depth = other.Depth;
        TargetTexture = other.TargetTexture;
        AllowHDR = other.AllowHDR;
        AllowMSAA = other.AllowMSAA;
        DepthTextureMode = other.DepthTextureMode;
        UseOcclusionCulling = other.UseOcclusionCulling;
        RenderingPath = other.RenderingPath;
        ReplacementShader = other.ReplacementShader;
        ReplacementTag = other.ReplacementTag;
    }
}
