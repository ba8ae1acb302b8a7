using Engine.Physics;

namespace Engine.Effects;

public sealed partial class ParticleSystem
{
    // Emission in the system's space, worked out once per step: where particles start and which way gravity pulls.
    Matrix4x4 emitToSpace;
    Matrix4x4 emitDirections;
    bool emitTransforms;

    /// <summary>
    /// One step of <paramref name="deltaTime"/> scaled seconds: the particles out age, fall and move
    /// (those whose life ends are dropped), then the cycle's emission for the step comes out where the
    /// system is now. Called by <see cref="EffectsSystem"/> once a frame.
    /// </summary>
    internal void Advance(float deltaTime)
    {
        if (paused || (!playing && count == 0))
            return;
        float speed = SimulationSpeed;
        float dt = deltaTime * (float.IsFinite(speed) && speed > 0f ? speed : 0f);
        if (!(dt > 0f) || !float.IsFinite(dt))
            return;

        Move(dt);
        if (playing && emitting)
            EmitFor(dt);
        if (!emitting && count == 0)
            playing = false;
    }

    void Move(float dt)
    {
        var gravity = Physics.Physics.Gravity * (float.IsFinite(GravityModifier) ? GravityModifier : 0f);
        if (SimulationSpace == ParticleSystemSimulationSpace.Local && gravity != Vector3.Zero)
            gravity = Transform.InverseTransformDirection(gravity);
        var fall = gravity * dt;
        var all = particles;
        int i = 0;
        while (i < count)
        {
            ref var p = ref all[i];
            float left = p.RemainingLifetime - dt;
            if (!(left > 0f))
            {
                // Swap the last one in: order is not kept, and nothing moves but one particle.
                all[i] = all[--count];
                continue;
            }
            p.RemainingLifetime = left;
            var v = p.Velocity + fall;
            p.Velocity = v;
            p.Position += v * dt;
            i++;
        }
    }

    /// <summary>The step's rate emission and the bursts it passes, through the end of the cycle into the next when looping.</summary>
    void EmitFor(float dt)
    {
        float duration = CycleLength;
        float start = time, end = time + dt;
        int due = 0;
        float rate = RateOverTime;
        bool rated = float.IsFinite(rate) && rate > 0f;

        // A long step passes a few cycles at most: what a cycle more would emit is past the buffer's room anyway.
        for (int cycle = 0; cycle < 4; cycle++)
        {
            float stop = Math.Min(end, duration);
            if (rated)
            {
                // Held below the limit, so a huge rate or step cannot run the carry up to infinity (and NaN after it).
                emitCarry = Math.Min(emitCarry + rate * (stop - start), ParticleLimit + 1f);
                if (emitCarry >= 1f)
                {
                    float whole = MathF.Floor(emitCarry);
                    emitCarry -= whole;
                    due += (int)Math.Min(whole, ParticleLimit);
                }
            }
            due += BurstsBetween(start, stop);
            burstsPending = false;
            if (end < duration)
            {
                time = end;
                break;
            }
            if (!Loop)
            {
                time = duration;
                emitting = false;
                break;
            }
            // The next cycle begins: its bursts at time 0 are due again.
            end -= duration;
            start = 0f;
            burstsPending = true;
            // Past the last cycle emitted for the step, the time lands in the cycle the step ends in.
            time = cycle < 3 ? end : float.IsFinite(end) ? end % duration : 0f;
        }
        if (due > 0)
        {
            PrepareEmission();
            EmitParticles(due);
        }
    }

    float CycleLength => float.IsFinite(Duration) ? Math.Max(Duration, MinDuration) : MinDuration;

    /// <summary>Particles of the bursts that fire in (from, to]; at the start of a cycle, from its time 0 itself.</summary>
    int BurstsBetween(float from, float to)
    {
        var bursts = Bursts;
        if (bursts is null || bursts.Length == 0)
            return 0;
        int total = 0;
        foreach (var b in bursts)
        {
            if (b.Count <= 0 || !float.IsFinite(b.Time))
                continue;
            int cycles = Math.Clamp(b.Cycles, 1, 1000);
            float interval = float.IsFinite(b.Interval) && b.Interval > 0f ? b.Interval : 0f;
            for (int k = 0; k < cycles; k++)
            {
                float at = b.Time + k * interval;
                bool fires = at > from ? at <= to : burstsPending && at == from;
                if (fires)
                    total += Math.Min(b.Count, ParticleLimit);
                if (interval == 0f)
                    break;
            }
        }
        return total;
    }

    void PrepareEmission()
    {
        var t = Transform;
        if (SimulationSpace == ParticleSystemSimulationSpace.World)
        {
            emitToSpace = t.LocalToWorldMatrix;
            emitDirections = Matrix4x4.Rotate(t.Rotation);
            emitTransforms = true;
        }
        else
        {
            emitTransforms = false;
        }
    }

    void EmitParticles(int n)
    {
        int limit = Limit;
        n = Math.Min(n, limit - count);
        if (n <= 0)
            return;
        Reserve(count + n);
        var shape = Shape ?? DefaultShape;
        float lifetime = float.IsFinite(StartLifetime) ? Math.Max(StartLifetime, 0f) : 0f;
        float speed = float.IsFinite(StartSpeed) ? StartSpeed : 0f;
        float size = float.IsFinite(StartSize) ? StartSize : 0f;
        for (int k = 0; k < n; k++)
        {
            shape.Sample(random, out var position, out var direction);
            if (emitTransforms)
            {
                position = emitToSpace.MultiplyPoint3x4(position);
                direction = emitDirections.MultiplyVector(direction);
            }
            particles[count++] = new Particle
            {
                Position = position,
                Velocity = direction * speed,
                StartSize = size,
                StartColor = StartColor,
                Rotation = StartRotation,
                StartLifetime = lifetime,
                RemainingLifetime = lifetime,
            };
        }
    }

    static readonly ParticleShape DefaultShape = new();

    int Limit => Math.Clamp(MaxParticles, 0, ParticleLimit);

    /// <summary>About as many particles as the settings keep out at once: the rate over a lifetime and the bursts.</summary>
    int ExpectedParticles()
    {
        double expected = 4;
        if (float.IsFinite(RateOverTime) && RateOverTime > 0f && float.IsFinite(StartLifetime))
            expected += Math.Ceiling(RateOverTime * Math.Max(StartLifetime, 0f)) + 1;
        if (Bursts is { } bursts)
            foreach (var b in bursts) expected += Math.Max(0, b.Count) * (double)Math.Clamp(b.Cycles, 1, 1000);
        return (int)Math.Min(expected, Limit);
    }

    /// <summary>Room for <paramref name="needed"/> particles (never past the limit), in the particle and vertex buffers alike.</summary>
    void Reserve(int needed)
    {
        needed = Math.Min(needed, Limit);
        if (needed <= particles.Length)
            return;
        int size = Math.Max(needed, Math.Min(Math.Max(16, particles.Length * 2), Limit));
        Array.Resize(ref particles, size);
    }

    internal ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);
}
