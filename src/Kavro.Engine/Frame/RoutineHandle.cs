using System;
using System.Collections;

namespace Kavro.Engine;

/// <summary>
/// A routine running on the engine's scheduler. It keeps the chain of nested routines it is inside, innermost
/// last; a yielded <see cref="IEnumerator"/> runs to its end before the routine that yielded it goes on, and a
/// yielded <see cref="RoutineHandle"/> (of a routine started with <c>StartCoroutine</c>) is waited for until it ends.
/// </summary>
public sealed class RoutineHandle
{
    private IEnumerator[] chain = new IEnumerator[4];
    private int depth;

    internal RoutineHandle(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        chain[0] = routine;
        depth = 1;
        owner.RunningRoutines++;
    }

    /// <summary>The behaviour that owns the routine; the routine stops when it is destroyed.</summary>
    public Behaviour Owner { get; }

    /// <summary>True while the routine has steps left and was not stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Whether the routine waits for some seconds to pass (it yielded a <see cref="WaitForSeconds"/>).</summary>
    internal bool IsWaiting { get; set; }

    /// <summary>Length of the wait in scaled seconds.</summary>
    internal float WaitSeconds { get; private set; }

    /// <summary>Scaled seconds that have passed since the wait began, summed in double (see <see cref="ElapsedTime"/>).</summary>
    internal double WaitElapsed { get; set; }

    /// <summary>The routine this one waits for (it yielded its handle); null when it waits for none.</summary>
    internal RoutineHandle? Awaited { get; set; }

    /// <summary>Frame in which the routine last stepped; a routine steps at most once per frame.</summary>
    internal int LastStepFrame { get; set; } = -1;

    internal void Stop()
    {
        if (IsRunning)
        {
            End();
        }

        Awaited = null;
        Array.Clear(chain, 0, depth);
        depth = 0;
    }

    /// <summary>Runs the innermost routine up to its next yield; ends finished routines and enters nested ones.</summary>
    internal void Step()
    {
        while (IsRunning && depth > 0)
        {
            IEnumerator current = chain[depth - 1];
            bool yielded = current.MoveNext();

            // The step itself may have stopped the routine (it stopped its owner's routines or destroyed the owner
            // at once); the chain is empty then and nothing may be touched.
            if (!IsRunning)
            {
                return;
            }

            if (!yielded)
            {
                chain[--depth] = null!;
                if (depth == 0)
                {
                    End();
                    return;
                }

                // The enclosing routine continues in the same step.
                continue;
            }

            object? value = current.Current;
            if (value is IEnumerator nested)
            {
                Push(nested);
                continue;
            }

            if (value is WaitForSeconds wait)
            {
                IsWaiting = true;
                WaitSeconds = wait.Seconds;
                WaitElapsed = 0d;
            }
            else if (value is RoutineHandle other && !ReferenceEquals(other, this))
            {
                Awaited = other;
            }

            return;
        }
    }

    private void End()
    {
        IsRunning = false;
        Owner.RunningRoutines--;
    }

    private void Push(IEnumerator nested)
    {
        if (depth == chain.Length)
        {
            Array.Resize(ref chain, chain.Length * 2);
        }

        chain[depth++] = nested;
    }

    public override string ToString() => $"Routine of {Owner} ({(IsRunning ? "running" : "stopped")})";
}
