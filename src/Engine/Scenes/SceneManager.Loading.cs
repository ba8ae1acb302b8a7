namespace Engine;

public static partial class SceneManager
{
    static void ResetLoading() { }
}
