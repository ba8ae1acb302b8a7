/*
 * Does the particle and trail half of PauseObject's walk, filling the scratch lists that
 * PauseObject empties afterwards.
 */
using Engine;
using Engine.Effects;

public partial class VantaCmtBase
{
    // Trails keep their segments while paused by living for a very long time.
    const float PausedTrailTime = 1_000_000f;

    void PauseEffects(SceneObject obj, bool paused, PauseScratch scratch)
    {
        // Resuming sets particle playback to 1 rather than to a remembered speed; only trail times
        // are saved.
        float speed = paused ? 0f : 1f;
        obj.GetComponentsInChildren(false, scratch.Particles);
        foreach (var particles in scratch.Particles) particles.PlaybackSpeed = speed;

        obj.GetComponentsInChildren(false, scratch.Trails);
        foreach (var trail in scratch.Trails)
        {
            if (paused)
            {
                // Saved before the overwrite below: a trail of 0.5 s goes to 1,000,000 and gets
                // 0.5 back on resume.
                m_TrailTimes[trail.InstanceId] = trail.Time;
                trail.Time = PausedTrailTime;
            }
            else if (m_TrailTimes.TryGetValue(trail.InstanceId, out float time))
            {
                trail.Time = time;
            }
        }

        if (!paused) m_TrailTimes.Clear();
    }

    sealed partial class PauseScratch
    {
        public readonly List<ParticleSystem> Particles = new();
        public readonly List<TrailRenderer> Trails = new();

        /// <summary>
        /// Keeps the reused lists from holding on to components between pauses.
        /// </summary>
        void ClearEffects()
        {
            Particles.Clear();
            Trails.Clear();
        }
    }
}
