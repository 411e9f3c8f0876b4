using Kavro.Engine;

namespace Kavro.SceneManager;

/// <summary>One entry of a <see cref="SceneList"/>: the scene to load, and the number it was last looked up under.</summary>
public sealed class SceneNode : Behaviour
{
    /// <summary>The scene number under which the node was last looked up; not saved with the scene.</summary>
    public int levelNo;

    public SceneRef sceneRef = new();

    public override string ToString() => IsDestroyed ? base.ToString() : $"{base.ToString()} -> {sceneRef} (level {levelNo})";
}
