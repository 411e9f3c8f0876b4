using System;

namespace Kavro.SceneManager;

/// <summary>The path that identifies one scene of the build.</summary>
[Serializable]
public sealed class SceneRef
{
    public string scenePath = string.Empty;

    public SceneRef()
    {
    }

    public SceneRef(string scenePath) => this.scenePath = scenePath ?? throw new ArgumentNullException(nameof(scenePath));

    public override string ToString() => scenePath;
}
