using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using uTools;

/// <summary>
/// An on-screen joystick: a pan of the finger becomes a direction and a power (0–100). The knob follows
/// the finger within <see cref="m_Radium"/> of the background's centre, an arrow points from the centre to
/// the knob, the images fade in on touch and out on release, and every movement is reported to
/// <see cref="OnJoystickMoveFunc"/>. It owns its own pan recogniser while enabled.
/// </summary>
/// <remarks>A radius of zero or less keeps the knob at the centre with power 0 rather than dividing by zero.</remarks>
public class UI_Joystick_Ctrl : UIBehaviour
{
    const float PanMinDistance = 0.1f;
    const float TouchAlpha = 0.15f;
    const float AxisTolerance = 0.01f;

    public Action<Vector3, float>? OnJoystickMoveFunc;
    public JoystickModeEnum m_eMode = JoystickModeEnum.JME_Follow;
    public float m_HideTime = 0.5f;
    public float m_Radium = 80f;
    public Image? Image_Bg;
    public Image? Image_Fg;
    public Image? Image_Point;

    Camera? m_UICamera;
    Transform? m_BgTransform;
    Transform? m_FgTransform;
    RectTransform? m_PointRect;
    BoxCollider? m_Collider;
    PanRecognizer? m_PanRecognizer;
    bool m_IsTouching;
    Vector3 m_Direction;
    float m_Power;

    /// <summary>The last direction: x the horizontal and z the vertical share of a unit vector; zero after release.</summary>
    public Vector3 Direction => m_Direction;

    /// <summary>The last power, 0 to 100; kept after release.</summary>
    public float Power => m_Power;

    public bool IsTouching => m_IsTouching;

    protected override void Created()
    {
        base.Created();
        SetupReferences();
        Fade(Image_Bg, 0f, 0f);
        Fade(Image_Fg, 0f, 0f);
        if (Image_Point != null)
            Image_Point.SceneObject.SetActive(false);
        m_UICamera = UIManager.GetInst()?.UICamera;
    }

    protected override void OnEnabled()
    {
        if (m_PanRecognizer != null)
            return;
        m_PanRecognizer = new PanRecognizer(PanMinDistance) { MoveIsCheckStationary = true };
        m_PanRecognizer.Recognized += OnPanMoved;
        m_PanRecognizer.Completed += OnPanCompleted;
        GestureManager.Add(m_PanRecognizer);
    }

    protected override void OnDisabled()
    {
        if (m_PanRecognizer == null)
            return;
        GestureManager.Remove(m_PanRecognizer);
        m_PanRecognizer.Recognized -= OnPanMoved;
        m_PanRecognizer.Completed -= OnPanCompleted;
        m_PanRecognizer = null;
    }

    /// <summary>Replaces the three images and sets the references up again.</summary>
    public void SetImage(Image? bg, Image? fg, Image? point)
    {
        Image_Bg = bg;
        Image_Fg = fg;
        Image_Point = point;
        SetupReferences();
    }

    void SetupReferences()
    {
        if (Image_Bg != null)
        {
            m_BgTransform = Image_Bg.Transform;
            m_Collider = GetComponent<BoxCollider>() ?? SceneObject.AddComponent<BoxCollider>();
            var area = m_BgTransform.Parent as RectTransform;
            var size = area != null ? area.Rect : default;
            m_Collider.Size = new Vector3(size.Width, size.Height, 0f);
        }
        if (Image_Fg != null)
            m_FgTransform = Image_Fg.Transform;
        if (Image_Point != null)
            m_PointRect = Image_Point.RectTransform;
    }

    void OnPanMoved(PanRecognizer recognizer)
    {
        if (!m_IsTouching)
        {
            if (m_eMode != JoystickModeEnum.JME_Fix && m_BgTransform != null && ToWorld(recognizer.TouchLocation()) is { } world)
            {
                // The background jumps to the touch.
                var local = m_BgTransform.InverseTransformPoint(world);
                MoveBackground(new Vector3(local.x, local.y, 0f));
            }
            Fade(Image_Bg, TouchAlpha, 1f);
            Fade(Image_Fg, TouchAlpha, 1f);
            Fade(Image_Point, TouchAlpha, 1f);
            m_IsTouching = true;
        }
        UpdateKnob(recognizer.TouchLocation());
    }

    void OnPanCompleted(PanRecognizer recognizer)
    {
        if (!m_IsTouching)
            return;
        m_IsTouching = false;
        if (m_FgTransform != null)
            m_FgTransform.LocalPosition = Vector3.Zero;
        m_Direction = Vector3.Zero;
        Fade(Image_Bg, TouchAlpha, 0f);
        Fade(Image_Fg, TouchAlpha, 0f);
        if (Image_Point != null)
            Image_Point.SceneObject.SetActive(false);
    }

    void UpdateKnob(Vector2 screenPosition)
    {
        if (m_BgTransform == null || ToWorld(screenPosition) is not { } world)
            return;
        var local3 = m_BgTransform.InverseTransformPoint(world);
        var v = new Vector2(local3.x, local3.y);
        float m = v.Magnitude, r = m_Radium;
        if (r <= 0f)
        {
            v = Vector2.Zero;
        }
        else if (m - r > 0f)
        {
            if (m_eMode == JoystickModeEnum.JME_Follow)
            {
                // Dragged past the ring, the background follows the finger.
                var d = v.Normalized * (m - r);
                MoveBackground(new Vector3(d.x, d.y, 0f));
            }
            v = v.Normalized * r;
        }

        if (m_FgTransform != null)
            m_FgTransform.LocalPosition = new Vector3(v.x, v.y, 0f);
        float knob = m_FgTransform != null ? m_FgTransform.LocalPosition.Magnitude : v.Magnitude;

        // Along an axis (within a hundredth of a unit, the noise of the screen-to-UI conversion) there is no arrow to draw.
        if (MathF.Abs(v.x) < AxisTolerance || MathF.Abs(v.y) < AxisTolerance)
        {
            if (Image_Point != null)
                Image_Point.SceneObject.SetActive(false);
        }
        else if (m_PointRect != null)
        {
            m_PointRect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, knob);
            m_PointRect.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(v.y, v.x) * 180f / MathF.PI - 180f);
            m_PointRect.SceneObject.SetActive(true);
        }

        var n = v.Normalized;
        m_Direction = new Vector3(n.x, m_Direction.y, n.y);
        m_Power = r > 0f ? knob * 100f / r : 0f;
        OnJoystickMoveFunc?.Invoke(m_Direction, m_Power);
    }

    void MoveBackground(Vector3 by)
    {
        m_BgTransform!.LocalPosition += by;
        if (m_Collider != null)
            m_Collider.Center += by;
    }

    Vector3? ToWorld(Vector2 screenPosition)
    {
        if (!m_UICamera.IsAlive())
            m_UICamera = UIManager.GetInst()?.UICamera;
        if (m_UICamera == null)
            return null;
        return m_UICamera.ScreenToWorldPoint(new Vector3(screenPosition.x, screenPosition.y, 0f));
    }

    void Fade(Image? image, float from, float to)
    {
        if (image == null)
            return;
        uTweenAlpha.Begin(image.SceneObject, from, to, m_HideTime == 0f ? 0.001f : m_HideTime, 0f);
    }
}
