using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Kavro.Engine.Physics;

/// <summary>
/// The colliders bucketed by square cells of the x-y plane (the board's plane), so that a box query looks only at
/// the colliders near it. A collider is placed again only after it moved: its transform (or an ancestor's) tells
/// it when its world placement goes stale, and the next query places every collider that moved since. A collider
/// whose shape follows a mesh, which can change without the transform, is asked at every query whether its mesh
/// changed. Colliders too large for a few cells or with bounds that are not finite are kept in one list every
/// query reads.
/// </summary>
/// <remarks>
/// A query hands back its candidates in the order the colliders were added, the order a walk over every collider
/// would see them, so results (and which ones a full buffer leaves out) are the same as testing every collider.
/// Emptied cells are kept for reuse, so once as many cells have been in use as a scene needs, nothing is allocated.
/// </remarks>
internal static class ColliderGrid
{
    /// <summary>Side of a cell in world units: a few car lengths, about the size of a look-ahead box.</summary>
    public const float CellSize = 2f;

    /// <summary>A collider or a query box spanning more cells than this is not looked up by cell.</summary>
    private const int MaxCells = 64;

    private const byte Unplaced = 0;
    private const byte InCells = 1;
    private const byte InWideList = 2;

    private static readonly Dictionary<long, List<Collider>> cells = new();
    private static readonly List<Collider> wide = new(64);
    private static readonly List<Collider> moved = new(256);
    private static readonly List<Collider> candidates = new(64);
    private static readonly List<Collider> gone = new(16);
    private static readonly List<Collider> shapeSources = new(16);
    private static readonly Stack<List<Collider>> spareCells = new(64);
    private static int epoch = 1;
    private static int nextOrder;
    private static int stamp;

    /// <summary>Forgets every collider; colliders added before are no longer placed.</summary>
    public static void Reset()
    {
        epoch++;
        foreach (List<Collider> cell in cells.Values)
        {
            cell.Clear();
            spareCells.Push(cell);
        }

        cells.Clear();
        wide.Clear();
        moved.Clear();
        candidates.Clear();
        gone.Clear();
        shapeSources.Clear();
    }

    public static void Register(Collider collider)
    {
        collider.gridEpoch = epoch;
        collider.gridOrder = nextOrder++;
        collider.gridPlace = Unplaced;
        collider.gridMoved = false;
        if (collider.FollowsShapeSource)
        {
            shapeSources.Add(collider);
        }

        Moved(collider);
    }

    /// <summary>Notes that the collider's world shape may have changed: it is placed again before the next query.</summary>
    public static void Moved(Collider collider)
    {
        if (collider.gridEpoch == epoch && !collider.gridMoved)
        {
            collider.gridMoved = true;
            moved.Add(collider);
        }
    }

    /// <summary>
    /// The colliders that may touch the world box from <paramref name="min"/> to <paramref name="max"/>, in the order
    /// they were added; false when the box is too large (or not finite) to be looked up by cell.
    /// </summary>
    public static bool TryGather(Vector3 min, Vector3 max, out ReadOnlySpan<Collider> found)
    {
        PlaceMoved();
        found = default;
        if (!CellRange(min, max, out int x0, out int y0, out int x1, out int y1))
        {
            return false;
        }

        stamp++;
        candidates.Clear();
        for (int x = x0; x <= x1; x++)
        {
            for (int y = y0; y <= y1; y++)
            {
                if (cells.TryGetValue(Key(x, y), out List<Collider>? cell))
                {
                    Collect(cell);
                }
            }
        }

        Collect(wide);
        for (int i = 0; i < gone.Count; i++)
        {
            Remove(gone[i]);
        }

        gone.Clear();
        Span<Collider> span = CollectionsMarshal.AsSpan(candidates);
        SortByOrder(span);
        found = span;
        return true;
    }

    // Candidates come in nearly in order (cells are filled as colliders are placed), and are few: an insertion sort,
    // with a heap sort for the rare crowded query.
    private static void SortByOrder(Span<Collider> span)
    {
        if (span.Length <= 32)
        {
            for (int i = 1; i < span.Length; i++)
            {
                Collider item = span[i];
                int j = i - 1;
                while (j >= 0 && span[j].gridOrder > item.gridOrder)
                {
                    span[j + 1] = span[j];
                    j--;
                }

                span[j + 1] = item;
            }

            return;
        }

        for (int start = (span.Length / 2) - 1; start >= 0; start--)
        {
            SiftDown(span, start, span.Length);
        }

        for (int end = span.Length - 1; end > 0; end--)
        {
            (span[0], span[end]) = (span[end], span[0]);
            SiftDown(span, 0, end);
        }
    }

    private static void SiftDown(Span<Collider> heap, int root, int length)
    {
        while (true)
        {
            int child = (2 * root) + 1;
            if (child >= length)
            {
                return;
            }

            if (child + 1 < length && heap[child + 1].gridOrder > heap[child].gridOrder)
            {
                child++;
            }

            if (heap[root].gridOrder >= heap[child].gridOrder)
            {
                return;
            }

            (heap[root], heap[child]) = (heap[child], heap[root]);
            root = child;
        }
    }

    private static void Collect(List<Collider> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            Collider collider = list[i];
            if (collider.gridStamp == stamp)
            {
                continue;
            }

            collider.gridStamp = stamp;
            if (collider.IsDestroyed)
            {
                gone.Add(collider);
                continue;
            }

            candidates.Add(collider);
        }
    }

    private static void PlaceMoved()
    {
        for (int i = shapeSources.Count - 1; i >= 0; i--)
        {
            Collider collider = shapeSources[i];
            if (collider.IsDestroyed)
            {
                shapeSources.RemoveAt(i);
                Moved(collider);
            }
            else if (collider.ShapeSourceChanged)
            {
                Moved(collider);
            }
        }

        // Placing reads world matrices, which marks nothing dirty, so the list does not grow while it is walked.
        for (int i = 0; i < moved.Count; i++)
        {
            Collider collider = moved[i];
            collider.gridMoved = false;
            if (collider.IsDestroyed)
            {
                Remove(collider);
                continue;
            }

            Place(collider);
        }

        moved.Clear();
    }

    private static void Place(Collider collider)
    {
        collider.GetWorldMinMax(out Vector3 min, out Vector3 max);
        if (!CellRange(min, max, out int x0, out int y0, out int x1, out int y1))
        {
            if (collider.gridPlace != InWideList)
            {
                Remove(collider);
                wide.Add(collider);
                collider.gridPlace = InWideList;
            }

            return;
        }

        if (collider.gridPlace == InCells && collider.gridX0 == x0 && collider.gridY0 == y0 && collider.gridX1 == x1 && collider.gridY1 == y1)
        {
            return;
        }

        Remove(collider);
        for (int x = x0; x <= x1; x++)
        {
            for (int y = y0; y <= y1; y++)
            {
                long key = Key(x, y);
                if (!cells.TryGetValue(key, out List<Collider>? cell))
                {
                    cell = spareCells.Count > 0 ? spareCells.Pop() : new List<Collider>(8);
                    cells.Add(key, cell);
                }

                cell.Add(collider);
            }
        }

        collider.gridX0 = x0;
        collider.gridY0 = y0;
        collider.gridX1 = x1;
        collider.gridY1 = y1;
        collider.gridPlace = InCells;
    }

    private static void Remove(Collider collider)
    {
        if (collider.gridPlace == InCells)
        {
            for (int x = collider.gridX0; x <= collider.gridX1; x++)
            {
                for (int y = collider.gridY0; y <= collider.gridY1; y++)
                {
                    long key = Key(x, y);
                    if (cells.TryGetValue(key, out List<Collider>? cell))
                    {
                        RemoveFrom(cell, collider);
                        if (cell.Count == 0)
                        {
                            // An empty cell is kept for the next one a collider enters, so moving colliders allocate nothing.
                            cells.Remove(key);
                            spareCells.Push(cell);
                        }
                    }
                }
            }
        }
        else if (collider.gridPlace == InWideList)
        {
            RemoveFrom(wide, collider);
        }

        collider.gridPlace = Unplaced;
    }

    // The order inside a list does not matter (a query sorts its candidates), so the last entry fills the hole.
    private static void RemoveFrom(List<Collider> list, Collider collider)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], collider))
            {
                int last = list.Count - 1;
                list[i] = list[last];
                list.RemoveAt(last);
                return;
            }
        }
    }

    private static bool CellRange(Vector3 min, Vector3 max, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y)
            || !(max.X >= min.X) || !(max.Y >= min.Y))
        {
            return false;
        }

        float fx0 = MathF.Floor(min.X / CellSize);
        float fy0 = MathF.Floor(min.Y / CellSize);
        float fx1 = MathF.Floor(max.X / CellSize);
        float fy1 = MathF.Floor(max.Y / CellSize);
        if (!(fx1 - fx0 < MaxCells) || !(fy1 - fy0 < MaxCells) || !((fx1 - fx0 + 1f) * (fy1 - fy0 + 1f) <= MaxCells)
            || MathF.Abs(fx0) > 1e9f || MathF.Abs(fy0) > 1e9f || MathF.Abs(fx1) > 1e9f || MathF.Abs(fy1) > 1e9f)
        {
            return false;
        }

        x0 = (int)fx0;
        y0 = (int)fy0;
        x1 = (int)fx1;
        y1 = (int)fy1;
        return true;
    }

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;
}
