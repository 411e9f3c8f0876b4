using System.Collections;
using Kavro.Ecs;

namespace Kavro.Misc;

/// <summary>Starts entity routines from any system.</summary>
public static class EntityCoroutineExtensions
{
    /// <summary>Starts <paramref name="enumerator"/> on the level's <see cref="CoroutineSystem"/>; returns the routine's entity.</summary>
    public static Entity StartCoroutine(this SystemBase systemBase, IEnumerator enumerator)
    {
        return systemBase.Get<CoroutineSystem>().StartCoroutine(enumerator);
    }
}
