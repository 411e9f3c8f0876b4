using System.Numerics;

namespace Game.Levels;

/// <summary>
/// The level's perspective camera. It looks along +z into the board plane (z = 0), so <paramref name="Position"/>
/// has a negative z.
/// </summary>
/// <param name="Position">World position of the camera.</param>
/// <param name="FieldOfView">Vertical field of view in degrees.</param>
public sealed record CameraDefinition(Vector3 Position, float FieldOfView);
