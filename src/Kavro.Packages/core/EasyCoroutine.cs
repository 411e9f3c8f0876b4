using System.Collections;
using Kavro.Engine;

namespace Kavro.Core;

/// <summary>
/// Owner of engine routines started from code that has no behaviour of its own. Each <see cref="Run"/> makes a
/// new object named "EasyCoroutine" that carries the routine; the object goes once the routine has ended or was
/// stopped, so a long session of such runs leaves nothing behind.
/// </summary>
internal sealed class EasyCoroutine : Behaviour
{
    private RoutineHandle? routine;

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

        RoutineHandle handle;
        try
        {
            handle = runner.StartCoroutine(routine);
        }
        catch
        {
            DestroyImmediate(owner);
            throw;
        }

        runner.routine = handle;
        runner.RemoveIfDone();
        return handle;
    }

    // NOTE: the late step comes after the frame's routine steps, so the object goes in the frame its routine ended.
    protected override void LateUpdate() => RemoveIfDone();

    protected override void OnDisable() => RemoveIfDone();

    private void RemoveIfDone()
    {
        if (routine is { IsRunning: false })
        {
            Destroy(GameObject);
        }
    }
}
