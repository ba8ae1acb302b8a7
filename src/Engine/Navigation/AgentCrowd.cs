namespace Engine.Navigation;

/// <summary>
/// Moves the agents of a frame: each plans its velocity, then agents that avoid others are pushed apart
/// where they stand closer than their two radii (each takes half the overlap), then each moves. Nearby
/// agents are found through a hashed grid of cells two radii wide. Allocation-free once its arrays have
/// grown to the number of agents.
/// </summary>
internal static class AgentCrowd
{
    static Vector3[] _positions = new Vector3[64];
    static float[] _radii = new float[64];
    static Vector3[] _push = new Vector3[64];
    static int[] _next = new int[64];
    static int[] _cellX = new int[64];
    static int[] _cellZ = new int[64];
    static int[] _heads = new int[128];

    public static void Reset()
    {
        Array.Clear(_push);
    }

    public static void Step(List<NavMeshAgent> agents, float dt)
    {
        int n = agents.Count;
        if (_positions.Length < n) Grow(n);
        for (int i = 0; i < n; i++) agents[i].Plan(dt);
        Separate(agents, n);
        for (int i = 0; i < n; i++) agents[i].Advance(dt, _push[i]);
    }

    static void Separate(List<NavMeshAgent> agents, int n)
    {
        float largest = 0f;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var agent = agents[i];
            _push[i] = Vector3.Zero;
            _positions[i] = agent.MeshPosition;
            _radii[i] = agent.Standing ? agent.Radius : -1f;
            if (_radii[i] > largest) largest = _radii[i];
            any |= agent.Avoids && agent.Standing;
        }
        if (!any || largest <= 0f) return;

        float cell = 2f * largest;
        int mask = _heads.Length - 1;
        Array.Fill(_heads, -1);
        for (int i = 0; i < n; i++)
        {
            if (_radii[i] < 0f) continue;
            _cellX[i] = (int)MathF.Floor(_positions[i].x / cell);
            _cellZ[i] = (int)MathF.Floor(_positions[i].z / cell);
            int bucket = Bucket(_cellX[i], _cellZ[i], mask);
            _next[i] = _heads[bucket];
            _heads[bucket] = i;
        }
        for (int i = 0; i < n; i++)
        {
            if (_radii[i] < 0f || !agents[i].Avoids) continue;
            var p = _positions[i];
            var push = Vector3.Zero;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    for (int j = _heads[Bucket(_cellX[i] + dx, _cellZ[i] + dz, mask)]; j >= 0; j = _next[j])
                    {
                        if (j == i || _cellX[j] != _cellX[i] + dx || _cellZ[j] != _cellZ[i] + dz) continue;
                        var q = _positions[j];
                        float reach = _radii[i] + _radii[j];
                        float ddx = p.x - q.x, ddz = p.z - q.z;
                        float distanceSquared = ddx * ddx + ddz * ddz;
                        if (distanceSquared >= reach * reach || MathF.Abs(p.y - q.y) > 1f) continue;
                        float distance = MathF.Sqrt(distanceSquared);
                        // Two agents on the same spot part along x, the earlier one to the left.
                        var away = distance > 1e-5f ? new Vector3(ddx / distance, 0f, ddz / distance) : new Vector3(i < j ? -1f : 1f, 0f, 0f);
                        push += away * ((reach - distance) * 0.5f);
                    }
                }
            }
            float length = push.Magnitude;
            if (length > _radii[i]) push *= _radii[i] / length;
            _push[i] = push;
        }
    }

    static int Bucket(int x, int z, int mask) => ((x * 73856093) ^ (z * 19349663)) & mask;

    static void Grow(int n)
    {
        int size = Math.Max(n, _positions.Length * 2);
        _positions = new Vector3[size];
        _radii = new float[size];
        _push = new Vector3[size];
        _next = new int[size];
        _cellX = new int[size];
        _cellZ = new int[size];
        int buckets = 128;
        while (buckets < size * 2) buckets <<= 1;
        _heads = new int[buckets];
    }
}
