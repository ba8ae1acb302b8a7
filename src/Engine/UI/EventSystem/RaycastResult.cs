namespace Engine.UI;

/// <summary>One object under a screen point, as a raycaster found it.</summary>
public struct RaycastResult
{
    public SceneObject? SceneObject;
    public BaseRaycaster? Module;

    /// <summary>Distance from the camera along the ray (0 on screen overlays).</summary>
    public float Distance;

    /// <summary>Order in which the raycaster found it.</summary>
    public float Index;

    /// <summary>The graphic's place in its canvas's drawing order (later is on top).</summary>
    public int Depth;

    public int SortingLayer;
    public int SortingOrder;
    public Vector3 WorldPosition;
    public Vector3 WorldNormal;
    public Vector2 ScreenPosition;

    // The drawing order of the canvas group the hit was drawn in, for hits of groups that sort alike.
    internal int GroupOrder;

    public readonly bool IsValid => Module != null && SceneObject.IsAlive();

    public void Clear() => this = default;

    public override readonly string ToString() =>
        SceneObject.IsAlive() ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Hit {SceneObject!.Name} depth {Depth} distance {Distance}") : "No hit";
}
