namespace Engine.Animations;

/// <summary>
/// Blends the poses of several clips into the transforms under one root: each clip is bound once to
/// the properties it drives (<see cref="Bind"/>), then every frame <see cref="Begin"/>, one
/// <see cref="Add"/> per playing clip with its weight, and <see cref="Apply"/>. A property takes the
/// weighted mean of the clips that drive it (rotations: the normalised sum, turned to one hemisphere),
/// so a property only one clip drives follows that clip whatever its weight; the active flag follows
/// the heaviest clip. Nothing here allocates once every clip is bound. Main thread.
/// </summary>
internal sealed class PoseMixer
{
    struct Target
    {
        public Transform? Transform;
        public TrackProperty Property;
        public Vector4 Sum;
        public float Weight;
        public float Heaviest;
    }

    readonly Transform _root;
    readonly Dictionary<(Transform, TrackProperty), int> _byProperty = new();
    Target[] _targets = new Target[16];
    int _count;

    public PoseMixer(Transform root) => _root = root;

    /// <summary>
    /// The target of each of the clip's tracks (−1 for a path that finds no object); targets are shared
    /// by every clip that drives the same property.
    /// </summary>
    public int[] Bind(AnimationClip clip)
    {
        var tracks = clip.Tracks;
        var map = new int[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var transform = track.Path.Length == 0 ? _root : _root.Find(track.Path);
            if (transform is null)
            {
                map[i] = -1;
                continue;
            }
            if (!_byProperty.TryGetValue((transform, track.Property), out int index))
            {
                if (_count == _targets.Length) Array.Resize(ref _targets, _count * 2);
                index = _count++;
                _targets[index] = new Target { Transform = transform, Property = track.Property };
                _byProperty[(transform, track.Property)] = index;
            }
            map[i] = index;
        }
        return map;
    }

    /// <summary>Forgets every binding (the hierarchy changed, or the player's clips were replaced).</summary>
    public void Reset()
    {
        _byProperty.Clear();
        Array.Clear(_targets, 0, _count);
        _count = 0;
    }

    public void Begin()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var t = ref _targets[i];
            t.Sum = default;
            t.Weight = 0f;
            t.Heaviest = 0f;
        }
    }

    /// <summary>Adds one clip's pose at <paramref name="time"/> (seconds, already wrapped) with a weight above 0.</summary>
    public void Add(AnimationClip clip, int[] map, float time, float weight)
    {
        if (weight <= 0f) return;
        var tracks = clip.Tracks;
        int n = Math.Min(map.Length, tracks.Count);
        for (int i = 0; i < n; i++)
        {
            int index = map[i];
            if (index < 0) continue;
            ref var target = ref _targets[index];
            var value = tracks[i].Sample(time);
            switch (target.Property)
            {
                case TrackProperty.Rotation:
                    if (target.Weight > 0f && Vector4.Dot(target.Sum, value) < 0f) value = -value;
                    target.Sum += value * weight;
                    break;
                case TrackProperty.Active:
                    if (weight > target.Heaviest)
                    {
                        target.Heaviest = weight;
                        target.Sum = value;
                    }
                    break;
                default:
                    target.Sum += value * weight;
                    break;
            }
            target.Weight += weight;
        }
    }

    /// <summary>Writes every property some clip drove this frame; the others keep what they had.</summary>
    public void Apply()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var t = ref _targets[i];
            if (t.Weight <= 0f || t.Transform is null || t.Transform.IsDestroyed) continue;
            var value = t.Property switch
            {
                TrackProperty.Rotation => ClipTrack.Normalize4(t.Sum),
                TrackProperty.Active => t.Sum,
                _ => t.Sum / t.Weight,
            };
            Write(t.Transform, t.Property, value);
        }
    }

    internal static void Write(Transform transform, TrackProperty property, Vector4 value)
    {
        switch (property)
        {
            case TrackProperty.Position:
                transform.LocalPosition = new Vector3(value.x, value.y, value.z);
                break;
            case TrackProperty.Rotation:
                transform.LocalRotation = new Quaternion(value.x, value.y, value.z, value.w);
                break;
            case TrackProperty.Scale:
                transform.LocalScale = new Vector3(value.x, value.y, value.z);
                break;
            case TrackProperty.Active:
                bool active = value.x > 0.5f;
                if (transform.SceneObject.ActiveSelf != active) transform.SceneObject.SetActive(active);
                break;
        }
    }
}
