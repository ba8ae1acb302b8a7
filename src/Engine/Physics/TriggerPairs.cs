namespace Engine.Physics;

/// <summary>
/// The pairs of colliders touching through a trigger, from one physics step to the next. A pair seen for
/// the first time is entered, one seen again stays, one no longer seen (moved apart, disabled, destroyed)
/// is left. After each step the events go out in that order — enters, stays, exits, each in the order
/// the pairs were first seen — to the behaviours of both colliders' objects (and of their bodies' objects).
/// </summary>
internal static class TriggerPairs
{
    struct Pair
    {
        public Collider A, B;
        public int Seen;
    }

    enum Kind : byte { Enter, Stay, Exit }

    static readonly List<Pair> Active = new();
    static readonly Dictionary<long, int> Index = new();
    static readonly List<(Collider A, Collider B, Kind Kind)> Events = new();
    static int _step = 1;

    public static int Count => Active.Count;

    /// <summary>Two colliders touch in the step under way (reported once or twice: from each body's side).</summary>
    public static void Touching(Collider a, Collider b)
    {
        if (a.InstanceId > b.InstanceId) (a, b) = (b, a);
        long key = ((long)a.InstanceId << 32) | (uint)b.InstanceId;
        if (Index.TryGetValue(key, out int slot))
        {
            var pair = Active[slot];
            if (pair.Seen == _step || pair.Seen == -_step) return;
            pair.Seen = _step;
            Active[slot] = pair;
            return;
        }
        Index[key] = Active.Count;
        Active.Add(new Pair { A = a, B = b, Seen = -_step });
    }

    /// <summary>Sorts the step's pairs into events, forgets the pairs that ended and sends the events.</summary>
    public static void EndStep()
    {
        Events.Clear();
        for (int i = 0; i < Active.Count; i++)
            if (Active[i].Seen == -_step) Events.Add((Active[i].A, Active[i].B, Kind.Enter));
        for (int i = 0; i < Active.Count; i++)
            if (Active[i].Seen == _step) Events.Add((Active[i].A, Active[i].B, Kind.Stay));
        int kept = 0;
        for (int i = 0; i < Active.Count; i++)
        {
            var pair = Active[i];
            if (pair.Seen != _step && pair.Seen != -_step)
            {
                Events.Add((pair.A, pair.B, Kind.Exit));
                Index.Remove(Key(pair));
                continue;
            }
            // New pairs count as seen from now on.
            pair.Seen = _step;
            if (kept != i) Index[Key(pair)] = kept;
            Active[kept++] = pair;
        }
        Active.RemoveRange(kept, Active.Count - kept);
        _step++;

        // Handlers may move, disable or destroy anything; the events of this step are already fixed.
        for (int i = 0; i < Events.Count; i++)
        {
            var (a, b, kind) = Events[i];
            Send(a, b, kind);
            Send(b, a, kind);
        }
        Events.Clear();
    }

    public static void Reset()
    {
        Active.Clear();
        Index.Clear();
        Events.Clear();
    }

    static long Key(in Pair pair) => ((long)pair.A.InstanceId << 32) | (uint)pair.B.InstanceId;

    static void Send(Collider self, Collider other, Kind kind)
    {
        var target = self.SceneObjectOrNull;
        if (target is null || !target.IsAlive()) return;
        var hook = kind switch
        {
            Kind.Enter => BehaviourHooks.TriggerEnter,
            Kind.Stay => BehaviourHooks.TriggerStay,
            _ => BehaviourHooks.TriggerExit,
        };
        Lifecycle.SendTrigger(target, hook, other);
        if (self.IsAlive() && self.AttachedRigidbody?.SceneObjectOrNull is { } bodyObject && !ReferenceEquals(bodyObject, target))
            Lifecycle.SendTrigger(bodyObject, hook, other);
    }
}
