using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A headless host with a screen of a given size and helpers to build UI and drive the mouse and
/// fingers frame by frame. Each step is one frame of 1/60 s.
/// </summary>
sealed class UIFixture : IDisposable
{
    public const double Frame = 1.0 / 60.0;
    public readonly EngineHost Host;

    public UIFixture(int width = 1334, int height = 750)
    {
        Host = EngineHost.CreateHeadless(new EngineHostOptions { WindowWidth = width, WindowHeight = height });
    }

    public void Dispose() => Host.Dispose();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Host.Step(Frame);
    }

    /// <summary>A root canvas (with a raycaster) and, when a reference size is given, a scaler scaling with the screen.</summary>
    public static Canvas Canvas(string name = "Canvas", RenderMode mode = RenderMode.ScreenSpaceOverlay, Vector2? reference = null, float match = 0f)
    {
        var o = new SceneObject(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        if (reference is { } size)
        {
            var scaler = o.AddComponent<CanvasScaler>();
            scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
            scaler.ReferenceResolution = size;
            scaler.MatchWidthOrHeight = match;
        }
        o.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A child rectangle placed by anchors, anchored position and size.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name);
        var rect = o.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        if (pivot is { } p)
            rect.Pivot = p;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A centred child of a given size with a component of type T.</summary>
    public static T Add<T>(string name, Transform parent, Vector2 position, Vector2 size) where T : Component, new()
    {
        var rect = Rect(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        return rect.SceneObject.AddComponent<T>();
    }

    /// <summary>The rectangle's corners on the screen (overlay canvases: world = screen).</summary>
    public static Rect ScreenRect(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return Engine.Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }

    public void MoveMouse(Vector2 position)
    {
        InputFeed.SetMousePosition(position);
        Step();
    }

    public void Press(Vector2 position)
    {
        InputFeed.SetMousePosition(position);
        InputFeed.SetMouseButton(0, true);
        Step();
    }

    public void Release(Vector2 position)
    {
        InputFeed.SetMousePosition(position);
        InputFeed.SetMouseButton(0, false);
        Step();
    }

    public void Click(Vector2 position)
    {
        Press(position);
        Release(position);
    }

    /// <summary>Presses, moves in <paramref name="steps"/> frames to <paramref name="to"/> and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from);
        for (int i = 1; i <= steps; i++)
            MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
        Release(to);
    }

    public void TouchDown(int finger, Vector2 position)
    {
        InputFeed.TouchBegan(finger, position);
        Step();
    }

    public void TouchMove(int finger, Vector2 position)
    {
        InputFeed.TouchMoved(finger, position);
        Step();
    }

    public void TouchUp(int finger, Vector2 position)
    {
        InputFeed.TouchEnded(finger, position);
        Step();
    }
}

/// <summary>A component that writes every pointer event it receives into a shared log as "name:event".</summary>
sealed class PointerLog : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler,
    ISelectHandler, IDeselectHandler
{
    [NonSerialized] public List<string> Log = new();
    [NonSerialized] public PointerEventData? Last;

    void Write(string what, BaseEventData data)
    {
        Log.Add(Name + ":" + what);
        Last = data as PointerEventData ?? Last;
    }

    public void OnPointerEnter(PointerEventData eventData) => Write("enter", eventData);
    public void OnPointerExit(PointerEventData eventData) => Write("exit", eventData);
    public void OnPointerDown(PointerEventData eventData) => Write("down", eventData);
    public void OnPointerUp(PointerEventData eventData) => Write("up", eventData);
    public void OnPointerClick(PointerEventData eventData) => Write("click", eventData);
    public void OnInitializePotentialDrag(PointerEventData eventData) => Write("potential", eventData);
    public void OnBeginDrag(PointerEventData eventData) => Write("begin", eventData);
    public void OnDrag(PointerEventData eventData) => Write("drag", eventData);
    public void OnEndDrag(PointerEventData eventData) => Write("end", eventData);
    public void OnDrop(PointerEventData eventData) => Write("drop", eventData);
    public void OnScroll(PointerEventData eventData) => Write("scroll", eventData);
    public void OnSelect(BaseEventData eventData) => Write("select", eventData);
    public void OnDeselect(BaseEventData eventData) => Write("deselect", eventData);
}

/// <summary>A graphic that draws one quad of its rectangle (the base graphic's mesh) in flat colour.</summary>
sealed class Block : MaskableGraphic
{
}
