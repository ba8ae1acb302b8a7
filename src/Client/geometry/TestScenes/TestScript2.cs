using Engine;
using Splinor;
using VoronoiQm;

/// <summary>
/// Moves each of <see cref="movingObjects"/> along a random Catmull-Rom spline and draws the Voronoi diagram
/// of their positions every frame, rebuilt after each frame's drawing.
/// </summary>
public class TestScript2 : Behaviour
{
    public SceneObject[] movingObjects = Array.Empty<SceneObject>();
    [NonSerialized] public List<VectorNode> sites = new();
    [NonSerialized] public List<CatmullRomSpline> splines = new();
    [NonSerialized] public VoronoiGenerator? generator;

    // Each object's own site. The generator drops sites that share a position from the shared list, so the
    // list is refilled from these before each build and two objects that meet keep their sites.
    VectorNode[] objectSites = Array.Empty<VectorNode>();

    protected override void Start()
    {
        objectSites = new VectorNode[movingObjects.Length];
        for (int i = 0; i < movingObjects.Length; i++)
        {
            var p = movingObjects[i].Transform.Position;
            objectSites[i] = new VectorNode(p.x, p.y);
            var points = new List<SplineVector>(10);
            for (int k = 0; k < 10; k++)
                points.Add(new MySplineVector(new Vector3(Engine.Random.Range(-50, 50), Engine.Random.Range(-50, 50), 0f)));
            splines.Add(new CatmullRomSpline(points, null));
        }
        sites.AddRange(objectSites);
        generator = new VoronoiGenerator(sites);
        generator.CreateDiagram();
    }

    protected override void Update()
    {
        if (generator == null)
            return;
        for (int i = 0; i < objectSites.Length; i++)
        {
            var obj = movingObjects[i];
            obj.Transform.Position = splines[i].UpdateCurveAtSpeed(Time.DeltaTime, 5f);
            objectSites[i].position = obj.Transform.Position;
        }
        VoronoiLines.Draw(generator);
        sites.Clear();
        sites.AddRange(objectSites);
        generator.Rebuild();
    }
}
