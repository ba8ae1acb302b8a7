namespace Engine.Rendering;

/// <summary>
/// Throws its material onto the renderers inside its frustum (a camera-like volume looking along the
/// object's forward, perspective or orthographic), except those on <see cref="IgnoreLayers"/>: each such
/// renderer is drawn once more with the material, after itself, by every camera that draws it. The
/// material's shader reads "_Projector" (object space to the projector's texture space: x, y in 0–1
/// across the frustum after dividing by w) and "_ProjectorClip" (object space to the distance from the
/// near plane, 0 there and 1 at the far plane, in x).
/// </summary>
public sealed class Projector : Behaviour
{
    internal static readonly List<Projector> EnabledProjectors = new();

    [SerializeField] Material? material;

    public float NearClipPlane { get; set; } = 0.1f;
    public float FarClipPlane { get; set; } = 100f;

    /// <summary>Vertical field of view in degrees (perspective projectors).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Width over height of the frustum.</summary>
    public float AspectRatio { get; set; } = 1f;

    public bool Orthographic { get; set; }

    /// <summary>Half the height of the frustum in world units (orthographic projectors).</summary>
    public float OrthographicSize { get; set; } = 10f;

    /// <summary>Layers the projector leaves alone: bit n stands for layer n.</summary>
    public int IgnoreLayers { get; set; }

    public Material? Material
    {
        get => material.IsAlive() ? material : null;
        set => material = value;
    }

    /// <summary>World space to the projector's clip space (GL convention, +z in front).</summary>
    internal Matrix4x4 WorldToClipMatrix
    {
        get
        {
            float near = Math.Max(NearClipPlane, Orthographic ? -float.MaxValue : 1e-4f);
            float far = Math.Max(FarClipPlane, near + 1e-4f);
            float aspect = AspectRatio > 0f ? AspectRatio : 1f;
            var projection = Orthographic
                ? Matrix4x4.Ortho(-OrthographicSize * aspect, OrthographicSize * aspect, -OrthographicSize, OrthographicSize, near, far)
                : Matrix4x4.Perspective(Math.Clamp(FieldOfView, 0.01f, 179f), aspect, near, far);
            return projection * Matrix4x4.Invert(Matrix4x4.TRS(Transform.Position, Transform.Rotation, Vector3.One));
        }
    }

    /// <summary>World space to texture space: clip x and y from −1…1 to 0…1 (w kept for the divide).</summary>
    internal Matrix4x4 WorldToTextureMatrix =>
        Matrix4x4.Translate(new Vector3(0.5f, 0.5f, 0f)) * Matrix4x4.Scale(new Vector3(0.5f, 0.5f, 1f)) * WorldToClipMatrix;

    /// <summary>World space to the distance through the frustum: x is 0 at the near plane and 1 at the far plane.</summary>
    internal Matrix4x4 WorldToDistanceMatrix
    {
        get
        {
            float span = FarClipPlane - NearClipPlane;
            float scale = MathF.Abs(span) > 1e-6f ? 1f / span : 0f;
            var toLocal = Matrix4x4.Invert(Matrix4x4.TRS(Transform.Position, Transform.Rotation, Vector3.One));
            // Row 0 reads the local z: x' = (z − near) / (far − near).
            var pick = new Matrix4x4 { m02 = scale, m03 = -NearClipPlane * scale, m33 = 1f };
            return pick * toLocal;
        }
    }

    /// <summary>True when a world box may lie inside the frustum (a test on the frustum's bounding box).</summary>
    internal bool MayReach(in Bounds bounds)
    {
        var toWorld = Matrix4x4.TRS(Transform.Position, Transform.Rotation, Vector3.One);
        float near = NearClipPlane, far = FarClipPlane, aspect = AspectRatio > 0f ? AspectRatio : 1f;
        float nearHalf = Orthographic ? OrthographicSize : near * MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        float farHalf = Orthographic ? OrthographicSize : far * MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        var box = new Bounds(toWorld.MultiplyPoint3x4(new Vector3(0, 0, near)), Vector3.Zero);
        for (int i = 0; i < 8; i++)
        {
            float z = (i & 4) == 0 ? near : far;
            float h = (i & 4) == 0 ? nearHalf : farHalf;
            float x = ((i & 1) == 0 ? -h : h) * aspect, y = (i & 2) == 0 ? -h : h;
            box.Encapsulate(toWorld.MultiplyPoint3x4(new Vector3(x, y, z)));
        }
        return box.Intersects(bounds);
    }

    protected override void OnEnabled() => EnabledProjectors.Add(this);

    protected override void OnDisabled() => EnabledProjectors.Remove(this);
}
