namespace Engine.UI;

/// <summary>
/// Sets its root canvas's scale factor from the screen, so one layout fits many screen shapes. With
/// <see cref="ScaleMode.ScaleWithScreenSize"/> the canvas keeps the <see cref="ReferenceResolution"/>
/// in view: matching width (<see cref="MatchWidthOrHeight"/> 0) scales by screen width / reference
/// width, matching height (1) by the heights, and values between blend the two on a log scale.
/// The canvas asks for the factor each frame before it lays out.
/// </summary>
public sealed class CanvasScaler : UIBehaviour
{
    public enum ScaleMode
    {
        ConstantPixelSize = 0,
        ScaleWithScreenSize = 1,
        ConstantPhysicalSize = 2,
    }

    public enum ScreenMatchMode
    {
        MatchWidthOrHeight = 0,
        Expand = 1,
        Shrink = 2,
    }

    public enum Unit
    {
        Centimeters = 0,
        Millimeters = 1,
        Inches = 2,
        Points = 3,
        Picas = 4,
    }

    [SerializeField] ScaleMode uiScaleMode = ScaleMode.ConstantPixelSize;
    [SerializeField] float referencePixelsPerUnit = 100f;
    [SerializeField] float scaleFactor = 1f;
    [SerializeField] Vector2 referenceResolution = new(800f, 600f);
    [SerializeField] ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    [SerializeField] float matchWidthOrHeight;
    [SerializeField] Unit physicalUnit = Unit.Points;
    [SerializeField] float fallbackScreenDPI = 96f;
    [SerializeField] float defaultSpriteDPI = 96f;
    [SerializeField] float dynamicPixelsPerUnit = 1f;

    public ScaleMode UiScaleMode
    {
        get => uiScaleMode;
        set
        {
            uiScaleMode = value;
            Changed();
        }
    }

    /// <summary>Sprite pixels per unit that map to one canvas unit.</summary>
    public float ReferencePixelsPerUnit
    {
        get => referencePixelsPerUnit;
        set
        {
            referencePixelsPerUnit = value;
            Changed();
        }
    }

    /// <summary>The factor of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set
        {
            scaleFactor = MathF.Max(0.01f, value);
            Changed();
        }
    }

    /// <summary>The screen size the layout was designed for (<see cref="ScaleMode.ScaleWithScreenSize"/>).</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            const float minimum = 0.00001f;
            referenceResolution = new Vector2(MathF.Max(minimum, value.x), MathF.Max(minimum, value.y));
            Changed();
        }
    }

    public ScreenMatchMode MatchMode
    {
        get => screenMatchMode;
        set
        {
            screenMatchMode = value;
            Changed();
        }
    }

    /// <summary>0 matches the width, 1 the height; values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set
        {
            matchWidthOrHeight = Mathf.Clamp01(value);
            Changed();
        }
    }

    public Unit PhysicalUnit
    {
        get => physicalUnit;
        set
        {
            physicalUnit = value;
            Changed();
        }
    }

    public float FallbackScreenDPI
    {
        get => fallbackScreenDPI;
        set => fallbackScreenDPI = value;
    }

    public float DefaultSpriteDPI
    {
        get => defaultSpriteDPI;
        set => defaultSpriteDPI = MathF.Max(1f, value);
    }

    /// <summary>Pixels per unit of dynamically made content (text) on a world-space canvas.</summary>
    public float DynamicPixelsPerUnit
    {
        get => dynamicPixelsPerUnit;
        set => dynamicPixelsPerUnit = value;
    }

    void Changed()
    {
        if (SceneObjectOrNull != null && IsActiveAndEnabled)
            GetComponent<Canvas>()?.PlaceIfRoot();
    }

    protected override void OnEnabled() => GetComponent<Canvas>()?.PlaceIfRoot();

    protected override void OnDisabled()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.ScaleFactor = 1f;
            canvas.PlaceIfRoot();
        }
    }

    /// <summary>The scale factor for a screen (or camera view) of this size.</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        switch (uiScaleMode)
        {
            case ScaleMode.ScaleWithScreenSize:
            {
                var reference = ReferenceResolution;
                switch (screenMatchMode)
                {
                    case ScreenMatchMode.Expand:
                        return MathF.Min(screenSize.x / reference.x, screenSize.y / reference.y);
                    case ScreenMatchMode.Shrink:
                        return MathF.Max(screenSize.x / reference.x, screenSize.y / reference.y);
                    default:
                        // Blended on a log scale, so halfway between doubling one side and halving the other stays at 1.
                        float logWidth = MathF.Log2(screenSize.x / reference.x);
                        float logHeight = MathF.Log2(screenSize.y / reference.y);
                        float weighted = logWidth + (logHeight - logWidth) * Mathf.Clamp01(matchWidthOrHeight);
                        return MathF.Pow(2f, weighted);
                }
            }
            case ScaleMode.ConstantPhysicalSize:
            {
                float dpi = Screen.Dpi > 0 ? Screen.Dpi : fallbackScreenDPI;
                float unitsPerInch = physicalUnit switch
                {
                    Unit.Centimeters => 2.54f,
                    Unit.Millimeters => 25.4f,
                    Unit.Inches => 1f,
                    Unit.Points => 72f,
                    _ => 6f,
                };
                return dpi / unitsPerInch;
            }
            default:
                return scaleFactor;
        }
    }

    /// <summary>Gives the canvas its factor for the current screen. The canvas calls it before each layout.</summary>
    internal void Apply(Canvas canvas)
    {
        if (!canvas.IsRootCanvas)
            return;
        if (canvas.RenderMode == RenderMode.WorldSpace)
        {
            canvas.ScaleFactor = 1f;
            canvas.ReferencePixelsPerUnit = referencePixelsPerUnit;
            canvas.DynamicPixelsPerUnit = dynamicPixelsPerUnit;
            return;
        }
        var camera = canvas.RenderMode == RenderMode.ScreenSpaceCamera ? canvas.WorldCamera : null;
        var screen = camera != null ? camera.PixelRect.Size : new Vector2(Screen.Width, Screen.Height);
        float factor = ComputeScaleFactor(screen);
        canvas.ScaleFactor = factor > 0f && float.IsFinite(factor) ? factor : 1f;
        float pixelsPerUnit = referencePixelsPerUnit;
        if (uiScaleMode == ScaleMode.ConstantPhysicalSize)
            pixelsPerUnit = referencePixelsPerUnit * (defaultSpriteDPI > 0 ? 96f / defaultSpriteDPI : 1f);
        canvas.ReferencePixelsPerUnit = pixelsPerUnit;
    }
}
