using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Drags a UI element with the finger and reports what lies under the finger while it drags ("sweeping"):
/// 3D colliders through the scene camera, or with <see cref="UseUICamera"/> 2D colliders in the UI. Each
/// change of what is under the finger is reported once, none included.
/// </summary>
public class UIDragCtrl : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The farthest a scene sweep reaches.</summary>
    const float SweepDistance = 1000f;

    public LayerMask SweepLayer;
    public RectTransform? Viewport;
    public bool UseUICamera;
    public object? FstParam;
    public Action<object?>? OnDragBegin;
    public Action<object?>? OnDragEnd;
    public Action<object?, Transform?>? OnSweepObject;
    public Vector2 BeginPosition;

    RectTransform? m_RectTransform;
    Vector2 m_PressLocalPoint;
    Camera? m_SceneCamera;
    readonly WeakReference<Transform?> m_SweptTarget = new(null);

    /// <summary>The camera sweeps are cast from: the UI camera with <see cref="UseUICamera"/>, else <see cref="SceneCamera"/>.</summary>
    public Camera? RayCamera => UseUICamera ? Velder.PanelManager.UICamera : SceneCamera;

    /// <summary>The camera module's camera when the game runs, else the main camera; kept once found.</summary>
    public Camera? SceneCamera
    {
        get
        {
            if (m_SceneCamera.IsAlive())
                return m_SceneCamera;
            var game = LuaHelper.GetGameManager();
            if (game != null && game.GetGameModule("CameraModule") is CameraModule cameras)
                m_SceneCamera = cameras.GetCamera();
            if (!m_SceneCamera.IsAlive())
                m_SceneCamera = Camera.Main;
            return m_SceneCamera;
        }
    }

    protected override void Created()
    {
        base.Created();
        m_RectTransform = RectTransform;
        if (!Viewport.IsAlive())
        {
            var canvas = UIManager.UICanvasObj;
            Viewport = canvas != null ? canvas.Transform as RectTransform : null;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        eventData.EligibleForClick = false;
        if (Viewport.IsAlive())
            RectTransformUtility.ScreenPointToLocalPointInRectangle(Viewport!, eventData.PressPosition, eventData.PressEventCamera, out m_PressLocalPoint);
        BeginPosition = m_RectTransform!.AnchoredPosition;
        OnDragBegin?.Invoke(FstParam);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!Viewport.IsAlive() ||
            !RectTransformUtility.ScreenPointToLocalPointInRectangle(Viewport!, eventData.Position, eventData.PressEventCamera, out var local))
            return;
        m_RectTransform!.AnchoredPosition = BeginPosition + (local - m_PressLocalPoint);
        Sweep(eventData.Position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        OnDragEnd?.Invoke(FstParam);
        m_SweptTarget.SetTarget(null);
    }

    void Sweep(Vector2 screenPosition)
    {
        var camera = RayCamera;
        if (camera == null)
            return;
        Transform? hit = null;
        if (UseUICamera)
        {
            var world = camera.ScreenToWorldPoint(new Vector3(screenPosition.x, screenPosition.y, 0f));
            var collider = Physics2D.OverlapPoint(world, SweepLayer.Value);
            hit = collider != null ? collider.Transform : null;
        }
        else if (Physics.Raycast(camera.ScreenPointToRay(screenPosition), out var rayHit, SweepDistance, SweepLayer.Value))
        {
            hit = rayHit.Transform;
        }

        m_SweptTarget.TryGetTarget(out var last);
        bool hadTarget = last.IsAlive();
        if (hit == null)
        {
            if (!hadTarget)
                return;
            m_SweptTarget.SetTarget(null);
            OnSweepObject?.Invoke(FstParam, null);
            return;
        }
        if (hadTarget && ReferenceEquals(last, hit))
            return;
        m_SweptTarget.SetTarget(hit);
        OnSweepObject?.Invoke(FstParam, hit);
    }
}
