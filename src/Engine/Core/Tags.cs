namespace Engine;

/// <summary>The built-in tags. Any other non-empty string is a tag too; an empty one reads as <see cref="Untagged"/>.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string MainCamera = "MainCamera";
    public const string Player = "Player";
    public const string Respawn = "Respawn";
    public const string Finish = "Finish";
    public const string EditorOnly = "EditorOnly";
    public const string GameController = "GameController";
}
