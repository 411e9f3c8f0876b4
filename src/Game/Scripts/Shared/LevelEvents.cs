using System;

namespace Game;

/// <summary>Notifications of a level.</summary>
public sealed class LevelEvents
{
    /// <summary>Raised with the new value whenever the settings panel pauses or resumes the level.</summary>
    public Action<bool>? onPause;
}
