using Engine.Rendering;
using Engine.UI;

namespace Engine.Physics;

/// <summary>
/// Lets the UI's event system find 3D colliders: put it on a camera's object and pointer events reach
/// the objects of the colliders under the pointer (nearest first, up to the camera's far plane), beside
/// the UI's graphics. Layers: the camera's culling mask and <see cref="EventMask"/>.
/// </summary>
public class PhysicsRaycaster : BaseRaycaster
{
    [SerializeField] LayerMask eventMask = new(Physics.DefaultRaycastLayers);

    readonly List<RaycastHit> _hits = new();
    Camera? _camera;

    /// <summary>The layers this raycaster reports (together with the camera's culling mask).</summary>
    public LayerMask EventMask
    {
        get => eventMask;
        set => eventMask = value;
    }

    public override Camera? EventCamera => _camera.IsAlive() ? _camera : _camera = GetComponent<Camera>();

    /// <summary>The layers actually cast against.</summary>
    public int FinalEventMask => EventCamera is { } camera ? camera.CullingMask & eventMask.Value : eventMask.Value;

    // A raycaster on a camera does not need a rectangle; the plain transform stays.
    protected override void Created()
    {
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Without a canvas nothing else may have started the UI's frame (which makes the event system).
        UIFrame.EnsureInstalled();
    }

    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var camera = EventCamera;
        if (camera == null)
            return;
        var position = eventData.Position;
        var viewport = camera.ScreenToViewportPoint(new Vector3(position.x, position.y, 0f));
        if (viewport.x < 0f || viewport.x > 1f || viewport.y < 0f || viewport.y > 1f)
            return;
        var ray = camera.ScreenPointToRay(position);
        float distance = camera.FarClipPlane - camera.NearClipPlane;
        Physics.RaycastAll(ray, _hits, distance, FinalEventMask);
        for (int i = 0; i < _hits.Count; i++)
        {
            var hit = _hits[i];
            results.Add(new RaycastResult
            {
                SceneObject = hit.SceneObject,
                Module = this,
                Distance = hit.Distance,
                Index = results.Count,
                WorldPosition = hit.Point,
                WorldNormal = hit.Normal,
                ScreenPosition = position,
            });
        }
        _hits.Clear();
    }
}
