using System.Collections;
using Engine;
using Splinor;

/// <summary>
/// Moves its object along an endless random Catmull-Rom spline at speed 15, logging the speed it really
/// made each frame; a new random point joins the spline every 1.6 s, so it never reaches the end.
/// </summary>
public class SphereBehaviour : Behaviour
{
    [NonSerialized] public CatmullRomSpline? spline;
    public Vector3 lastPosition;
    [NonSerialized] public List<SplineVector> controlPoints = new();

    protected override void Start()
    {
        for (int i = 0; i < 10; i++)
            controlPoints.Add(RandomPoint());
        spline = new CatmullRomSpline(controlPoints, null);
        StartRoutine(AddPoints());
    }

    protected override void Update()
    {
        if (spline == null)
            return;
        float dt = Time.DeltaTime;
        Vector3 p = spline.UpdateCurveAtSpeed(dt, 15f);
        EngineLog.Log("speed is  " + (p - lastPosition).Magnitude / dt);
        lastPosition = p;
        Transform.Position = p;
    }

    IEnumerator AddPoints()
    {
        var wait = new WaitSeconds(1.6f);
        while (true)
        {
            yield return wait;
            spline!.AddVector(RandomPoint());
        }
    }

    static MySplineVector RandomPoint() =>
        new(new Vector3(Engine.Random.Range(-50, 50), Engine.Random.Range(-50, 50), Engine.Random.Range(-50, 50)));
}
