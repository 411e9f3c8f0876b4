using System.Collections.Generic;

namespace Game.Levels;

/// <summary>
/// A level as a designer wrote it, after its file has been read and checked: everything the scene builder
/// needs and nothing it derives. Instances are only made by the loader, so a definition is always valid.
/// </summary>
/// <param name="Source">The file (or name) the level was read from, for messages.</param>
/// <param name="Camera">Where the camera stands.</param>
/// <param name="Holders">The trains, in file order.</param>
/// <param name="TrainSpeedMultiplier">Factor on the driving speed of released trains (1 when the file has none).</param>
public sealed record LevelDefinition(
    string Source,
    CameraDefinition Camera,
    IReadOnlyList<HolderDefinition> Holders,
    float TrainSpeedMultiplier);
