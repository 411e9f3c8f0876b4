using Kavro.Engine;

namespace Kavro.Core;

/// <summary>
/// Marks the object that a scene tool should pick when any of its children is clicked (a car rather than its
/// wheel). It does nothing while the game runs.
/// </summary>
internal sealed class SelectionBaseMono : Behaviour
{
}
