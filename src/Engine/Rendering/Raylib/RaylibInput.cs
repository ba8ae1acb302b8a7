namespace Engine.Rendering.Raylib;

/// <summary>Feeds Raylib's keyboard, mouse and text input to the engine's input system once a frame.</summary>
internal static class RaylibInput
{
    public static void Open() { }

    public static void Feed() { }

    public static void ReleaseAll() { }

    public static void Close() { }
}
