// Least form until the full ResourceUpdateModule lands.

/// <summary>The hot-update module: only the review-mode flag the game manager reads.</summary>
public class ResourceUpdateModule : Engine.Behaviour
{
    /// <summary>The store-review special mode.</summary>
    public static bool IsIOSSPMode;
}
