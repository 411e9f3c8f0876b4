/*
 * Holds tag names as compile-time constants, so they can serve in attributes and case labels, and
 * a misspelt member fails to compile.
 */
namespace Game;

/// <summary>The engine's default object tags.</summary>
public static class TagC
{
    public const string Untagged = "Untagged";
    public const string Respawn = "Respawn";
    public const string Finish = "Finish";
    public const string EditorOnly = "EditorOnly";
    public const string MainCamera = "MainCamera";
    public const string Player = "Player";
    public const string GameController = "GameController";
}
