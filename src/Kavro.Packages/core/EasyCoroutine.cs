using System.Collections;
using Kavro.Engine;

namespace Kavro.Core;

/// <summary>
/// Owner of engine routines started from code that has no behaviour of its own. Each <see cref="Run"/> makes a
/// new object named "EasyCoroutine" that carries the routine; the object stays when the routine ends.
/// </summary>
public sealed class EasyCoroutine : Behaviour
{
    /// <summary>
    /// Starts <paramref name="routine"/> on the engine's scheduler (its first step runs now) on a new
    /// "EasyCoroutine" object, kept across scene loads when <paramref name="dontDestroyOnLoad"/> is set.
    /// </summary>
    public static RoutineHandle Run(IEnumerator routine, bool dontDestroyOnLoad)
    {
        var owner = new GameObject("EasyCoroutine");
        EasyCoroutine runner = owner.AddComponent<EasyCoroutine>();
        if (dontDestroyOnLoad)
        {
            GameObject.DontDestroyOnLoad(owner);
        }

        return runner.StartCoroutine(routine);
    }
}
