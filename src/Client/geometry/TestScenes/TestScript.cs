using System.Collections;
using Engine;
using Engine.Rendering;
using VoronoiQm;

/// <summary>
/// A test scene's Voronoi diagram: two fixed sites and random ones up to <see cref="max"/> (two at least), a
/// cube on each site, and the diagram drawn in debug lines every frame.
/// </summary>
public class TestScript : Behaviour
{
    [NonSerialized] public List<VectorNode> sites = new();
    [NonSerialized] public List<SceneObject> cubes = new();
    public int max;
    [NonSerialized] public VoronoiGenerator? generator;

    protected override void Start()
    {
        sites.Add(new VectorNode(12f, 58f));
        sites.Add(new VectorNode(46f, 55f));
        while (sites.Count < max)
            sites.Add(new VectorNode(Engine.Random.Range(-45.5f, 45.5f), Engine.Random.Range(-45.5f, 45.5f)));

        foreach (var site in sites)
        {
            var cube = Primitive.Create(PrimitiveType.Cube);
            cube.Transform.Position = site.position;
            cubes.Add(cube);
        }

        generator = new VoronoiGenerator(sites);
        generator.CreateDiagram();
    }

    protected override void Update()
    {
        if (generator != null)
            VoronoiLines.Draw(generator);
    }

    /// <summary>
    /// Every 0.5 s, moves each site 61.5 units towards a random whole-number direction and its cube along.
    /// Not started by the component; a scene may start it to shake the sites.
    /// </summary>
    public IEnumerator MoveSites()
    {
        var wait = new WaitSeconds(0.5f);
        while (true)
        {
            yield return wait;
            for (int i = 0; i < sites.Count; i++)
            {
                var direction = new Vector3(Engine.Random.Range(-10, 10), Engine.Random.Range(-10, 10), 0f).Normalized;
                sites[i].position += direction * 61.5f;
                if (i < cubes.Count)
                    cubes[i].Transform.Position = sites[i].position;
            }
        }
    }
}
