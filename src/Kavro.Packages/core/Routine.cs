using System.Collections;
using Kavro.Engine;

namespace Kavro.Core;

/// <summary>
/// Steps a routine (an <see cref="IEnumerator"/>, usually an iterator method) once per <see cref="Update"/>, so
/// systems can run multi-frame logic without an engine behaviour. A yielded routine runs to its end before the one
/// that yielded it continues; any other yielded value (typically null) means "continue next update".
/// </summary>
/// <remarks>
/// A yielded routine's first step runs in the update after the one that yields it, and when it ends, the routine
/// that yielded it continues in that same update. Routines must report a null <see cref="IEnumerator.Current"/>
/// before their first step, as iterator methods do. Errors thrown by a routine reach the caller of
/// <see cref="Update"/>. Dropping a <see cref="Routine"/> abandons its routine where it stands.
/// </remarks>
public class Routine
{
    private readonly IEnumerator enumerator;

    /// <summary>Set when the outermost routine has ended.</summary>
    public bool done;

    public Routine(IEnumerator e)
    {
        enumerator = e;
    }

    /// <summary>
    /// Advances by one step: the innermost running routine of the chain moves. Returns true once the outermost
    /// routine has ended, and from then on without advancing anything.
    /// </summary>
    public bool Update()
    {
        if (done)
        {
            return true;
        }

        if (enumerator.Current is IEnumerator nested && AdvanceChain(nested))
        {
            return false;
        }

        done = !enumerator.MoveNext();
        return done;
    }

    /// <summary>
    /// A routine that ends on the first step at which the <see cref="Time.DeltaTime"/> summed over its earlier steps
    /// reaches <paramref name="seconds"/>; <c>Wait(0)</c> ends on its first step. It cannot be reset.
    /// </summary>
    public static IEnumerator Wait(float seconds)
    {
        // Iterator objects refuse Reset with NotSupportedException, which is what a wait must do.
        // The sum is kept in double: summed in float, sixty frames of 1/60 s fall short of a second and the wait
        // would take a frame more than the time it was given.
        double elapsed = 0d;
        while (!ElapsedTime.Reaches(elapsed, seconds))
        {
            elapsed += Time.DeltaTime;
            yield return null;
        }
    }

    // Advances the innermost running routine of the chain below e; true while e is still running.
    private static bool AdvanceChain(IEnumerator e)
    {
        if (e.Current is IEnumerator nested && AdvanceChain(nested))
        {
            return true;
        }

        return e.MoveNext();
    }

    public override string ToString() => done ? "Routine(done)" : "Routine(running)";
}
