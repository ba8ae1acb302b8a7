namespace Engine.Input;

/// <summary>
/// The UI's answer to "is this screen point over UI?". <paramref name="excludedModules"/> names the UI
/// modules that do not count for the asking recogniser; <paramref name="uiObject"/> is the UI object the
/// UI reports under the point, or null. Set by the UI through <see cref="GestureManager.OverUIProbe"/>.
/// </summary>
public delegate bool OverUIProbe(Vector2 screenPosition, IReadOnlyList<string> excludedModules, out object? uiObject);
