using Engine;
using Engine.Rendering;

/// <summary>
/// Fits a camera that covers part of the screen to the design aspect, once, when it is created: on a
/// narrower screen its field of view widens to keep the design's horizontal view; on a wider one its
/// viewport narrows around the screen's middle.
/// </summary>
public class AdjustSplitCamera : Behaviour
{
    public float DefaultWidth = 1334f;
    public float DefaultHeight = 750f;
    bool m_IsAdjusted;

    protected override void Created()
    {
        if (m_IsAdjusted) return;
        var camera = GetComponent<Camera>();
        if (camera == null) return;

        float design = DefaultWidth / DefaultHeight;
        float screen = CameraAspect.ScreenLongSide();
        if (design > screen)
        {
            camera.FieldOfView = CameraAspect.WidenFov(camera.FieldOfView, design / screen);
        }
        else
        {
            var rect = camera.Rect;
            float width = design * rect.Width / screen;
            float x = (1f - design / screen) * 0.5f + design * rect.X / screen;
            camera.Rect = new Rect(x, rect.Y, width, rect.Height);
        }
        m_IsAdjusted = true;
    }
}
