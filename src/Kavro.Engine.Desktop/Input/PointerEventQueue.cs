using System;

namespace Kavro.Engine.Desktop.Input;

/// <summary>
/// Pointer events in arrival order, shared between the platform's event callback and the frame that reads them.
/// A fixed ring: when a frame is very late the oldest movements are dropped first, never a press or release.
/// </summary>
internal sealed class PointerEventQueue
{
    private readonly object gate = new();
    private readonly RawPointerEvent[] ring;
    private int head;
    private int count;

    public PointerEventQueue(int capacity = 512)
    {
        ring = new RawPointerEvent[capacity];
    }

    public void Enqueue(in RawPointerEvent e)
    {
        lock (gate)
        {
            if (count == ring.Length && !DropOldestMove())
            {
                return;
            }

            ring[(head + count) % ring.Length] = e;
            count++;
        }
    }

    /// <summary>Moves every queued event to the end of <paramref name="target"/>; returns the new count there.</summary>
    public int DrainInto(RawPointerEvent[] target, int targetCount)
    {
        lock (gate)
        {
            int n = Math.Min(count, target.Length - targetCount);
            for (int i = 0; i < n; i++)
            {
                target[targetCount + i] = ring[(head + i) % ring.Length];
            }

            head = (head + n) % ring.Length;
            count -= n;
            return targetCount + n;
        }
    }

    private bool DropOldestMove()
    {
        for (int i = 0; i < count; i++)
        {
            int index = (head + i) % ring.Length;
            if (ring[index].Kind is RawPointerKind.Move or RawPointerKind.FingerMove)
            {
                for (int j = i; j > 0; j--)
                {
                    ring[(head + j) % ring.Length] = ring[(head + j - 1) % ring.Length];
                }

                head = (head + 1) % ring.Length;
                count--;
                return true;
            }
        }

        return false;
    }
}
