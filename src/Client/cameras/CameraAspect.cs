using Engine;

/// <summary>The screen shape and field-of-view sums the camera adapters share.</summary>
internal static class CameraAspect
{
    const float DegreesToRadians = 0.017453292f;
    const float RadiansToDegrees = 57.29578f;

    /// <summary>Width over height of the screen taken by its long side (at least 1), so portrait counts as landscape.</summary>
    public static float ScreenLongSide()
    {
        float screen = (float)Screen.Width / Screen.Height;
        return screen < 1f ? 1f / screen : screen;
    }

    /// <summary>The vertical field of view whose half-angle tangent is <paramref name="scale"/> times that of <paramref name="fov"/>.</summary>
    public static float WidenFov(float fov, float scale) =>
        2f * MathF.Atan(MathF.Tan(fov * 0.5f * DegreesToRadians) * scale) * RadiansToDegrees;
}
