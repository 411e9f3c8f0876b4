/*
 * Keeps the names of loadable resources in one place as compile-time constants, so a moved or
 * renamed resource needs its string changed here.
 */
namespace Game;

/// <summary>Paths of the resources loaded by name.</summary>
public static class ResourceC
{
    public const string ServiceProvider = "ServiceProvider";
    public const string CustomSceneManager = "CustomSceneManager";
    public const string LoadingUI = "LoadingUI";
    public const string DefaultRopeSection = "DefaultRopeSection";
    public const string TextSettings = "Text Settings";
    /// <summary>
    /// Folders are part of the path, separated by forward slashes, and spaces are kept as they are.
    /// </summary>
    public const string TextDefaultFont = "Fonts/Default Font";
    public const string TextFallbackFont = "Fonts/Fallback Font";
    public const string TextEmojiSprites = "Sprites/Emoji";
    public const string TextDefaultStyleSheet = "Style Sheets/Default Style Sheet";
    public const string TextLineBreakingLeadingCharacters = "LineBreaking Leading Characters";
    public const string TextLineBreakingFollowingCharacters = "LineBreaking Following Characters";
    /// <summary>
    /// Here the string equals the field's name, with no folder or extension.
    /// </summary>
    public const string CMakeLists = "CMakeLists";
}
