using System.Collections;
using Engine;
using Engine.Physics;

/// <summary>
/// A demo component that keeps throwing copies of a template object: from its start on, every
/// 1/<see cref="spawnRate"/> seconds it makes a copy at its own place and turn and, when the copy has a
/// rigid body, pushes it in a random direction with an impulse between a third of
/// <see cref="forceMultiplier"/> and all of it.
/// </summary>
/// <remarks>A rate that is not above zero spawns once and then stops (there is no next time to wait for).</remarks>
public class Spawner : Behaviour
{
    /// <summary>The object to copy (a template, or an object of the scene).</summary>
    public SceneObject? obj;

    /// <summary>Copies per second.</summary>
    public float spawnRate = 2f;

    public float forceMultiplier = 1f;

    protected override void Start() => StartRoutine(Spawn());

    IEnumerator Spawn()
    {
        if (obj.IsAlive())
        {
            var copy = Instantiate(obj!, Transform.Position, Transform.Rotation);
            if (copy.TryGetComponent<Rigidbody>(out var body))
                body.AddForce(Engine.Random.OnUnitSphere * Engine.Random.Range(forceMultiplier / 3f, forceMultiplier), ForceMode.Impulse);
        }
        if (!(spawnRate > 0f) || float.IsInfinity(spawnRate)) yield break;
        yield return new WaitSeconds(1f / spawnRate);
        StartRoutine(Spawn());
    }
}
