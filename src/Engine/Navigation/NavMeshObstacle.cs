namespace Engine.Navigation;

/// <summary>
/// Something agents cannot pass (a closed door, a cart): while enabled on an active object it cuts its
/// footprint, widened by each surface's agent radius, out of the navigation mesh, so paths go around it;
/// switching the object off opens the way again. The footprint follows the object when it moves. It cuts
/// the ground its height reaches (and the ground half a unit below its foot).
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    /// <summary>How far below its foot an obstacle still cuts the ground (a door placed a little above the floor).</summary>
    internal const float ReachBelow = 0.5f;

    [SerializeField] NavMeshObstacleShape shape = NavMeshObstacleShape.Box;
    [SerializeField] Vector3 center;
    [SerializeField] Vector3 size = Vector3.One;
    [SerializeField] float radius = 0.5f;
    [SerializeField] float height = 2f;

    [NonSerialized] internal long PlacedStamp = -1;

    public NavMeshObstacleShape Shape
    {
        get => shape;
        set => Changed(ref shape, value);
    }

    public Vector3 Center
    {
        get => center;
        set => Changed(ref center, value);
    }

    public Vector3 Size
    {
        get => size;
        set => Changed(ref size, value);
    }

    public float Radius
    {
        get => radius;
        set => Changed(ref radius, value);
    }

    public float Height
    {
        get => height;
        set => Changed(ref height, value);
    }

    void Changed<T>(ref T field, T value)
    {
        field = value;
        if (IsActiveAndEnabled) NavMeshWorld.MarkChanged();
    }

    protected sealed override void OnEnabled() => NavMeshWorld.Add(this);

    protected sealed override void OnDisabled() => NavMeshWorld.Remove(this);

    protected sealed override void OnDestroyed() => NavMeshWorld.Remove(this);

    /// <summary>The footprint in the ground plane (counter-clockwise) and the heights it spans, in world space.</summary>
    internal void Footprint(List<Vector3> outline, List<Vector3> scratch, out float bottom, out float top)
    {
        var m = Transform.LocalToWorldMatrix;
        scratch.Clear();
        if (shape == NavMeshObstacleShape.Box)
        {
            var half = new Vector3(MathF.Abs(size.x), MathF.Abs(size.y), MathF.Abs(size.z)) * 0.5f;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -half.x : half.x, (i & 2) == 0 ? -half.y : half.y, (i & 4) == 0 ? -half.z : half.z);
                scratch.Add(m.MultiplyPoint3x4(center + corner));
            }
        }
        else
        {
            var scale = Transform.LossyScale;
            float r = MathF.Abs(radius) * MathF.Max(MathF.Abs(scale.x), MathF.Abs(scale.z));
            float h = MathF.Abs(height) * MathF.Abs(scale.y);
            var c = m.MultiplyPoint3x4(center);
            // An octagon around the circle, so nothing of the circle is left uncut.
            float reach = r / MathF.Cos(MathF.PI / 8f);
            for (int i = 0; i < 8; i++)
            {
                float angle = (i + 0.5f) * MathF.PI / 4f;
                scratch.Add(new Vector3(c.x + MathF.Cos(angle) * reach, c.y - h * 0.5f, c.z + MathF.Sin(angle) * reach));
                scratch.Add(new Vector3(c.x + MathF.Cos(angle) * reach, c.y + h * 0.5f, c.z + MathF.Sin(angle) * reach));
            }
        }
        bottom = float.PositiveInfinity;
        top = float.NegativeInfinity;
        foreach (var p in scratch)
        {
            bottom = MathF.Min(bottom, p.y);
            top = MathF.Max(top, p.y);
        }
        Polygons.Hull(scratch, outline);
    }
}
