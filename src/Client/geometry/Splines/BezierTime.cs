namespace Splinor;

/// <summary>The time rules both Bezier runs share.</summary>
static class BezierTime
{
    /// <summary>
    /// The elapsed share of the duration. A run of no duration sits at its end rather than dividing by zero
    /// into a position that is no longer a number.
    /// </summary>
    public static float Normalized(float elapsedTime, float duration) =>
        duration == 0f ? 1f : elapsedTime / duration;

    /// <summary>Whether the derivatives are defined: the elapsed time lies within [0, duration].</summary>
    public static bool InRange(float elapsedTime, float duration) => !(elapsedTime < 0f || elapsedTime > duration);

    /// <summary>The elapsed time to add for a step at a speed: the step scaled by the run's derivative magnitude.</summary>
    public static float StepAtSpeed(float duration, float deltaTime, float speed, float derivativeMagnitude) =>
        duration * deltaTime * speed / derivativeMagnitude;
}
