using System;
using System.Collections.Generic;
using System.Numerics;

namespace Game.Levels;

/// <summary>
/// Points, each with an owner, bucketed by square cells, each cell's points in owner order: a walk near a point looks
/// only at the cells it can reach, so finding what lies close grows with the points, not with their square.
/// </summary>
internal sealed class PointGrid
{
    private readonly float cellSize;
    private readonly int[] owners;
    private readonly int[] order;
    private readonly int[] runEnd;
    private readonly Dictionary<long, (int From, int To)> cells = new();

    public PointGrid(Vector2[] points, int[] owners, float cellSize)
    {
        this.cellSize = cellSize;
        this.owners = owners;
        var keys = new long[points.Length];
        order = new int[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            keys[i] = Key(Cell(points[i].X), Cell(points[i].Y));
            order[i] = i;
        }

        Array.Sort(order, (i, j) => keys[i] != keys[j] ? keys[i].CompareTo(keys[j]) : owners[i] != owners[j] ? owners[i].CompareTo(owners[j]) : i.CompareTo(j));

        // For each place in the order, the place after the last point of the same cell and owner.
        runEnd = new int[points.Length];
        for (int k = points.Length - 1; k >= 0; k--)
        {
            bool lastOfRun = k == points.Length - 1 || keys[order[k + 1]] != keys[order[k]] || owners[order[k + 1]] != owners[order[k]];
            runEnd[k] = lastOfRun ? k + 1 : runEnd[k + 1];
        }

        for (int k = 0; k < points.Length;)
        {
            long key = keys[order[k]];
            int to = k + 1;
            while (to < points.Length && keys[order[to]] == key)
            {
                to++;
            }

            cells[key] = (k, to);
            k = to;
        }
    }

    /// <summary>What a walk does with the points it meets.</summary>
    public interface IVisitor
    {
        /// <summary>Whether every point of this owner is to be passed over.</summary>
        bool Skips(int owner);

        /// <summary>Looks at one point; true when its owner is done with, so the rest of its points in the cell are passed over.</summary>
        bool Visit(int point, int owner);
    }

    /// <summary>
    /// Shows <paramref name="visitor"/> every point in the cells a disc of <paramref name="radius"/> around
    /// <paramref name="centre"/> can reach (and maybe a few farther), cell by cell, and in a cell owner by owner.
    /// </summary>
    public void Walk<TVisitor>(Vector2 centre, float radius, ref TVisitor visitor)
        where TVisitor : struct, IVisitor
    {
        int x0 = Cell(centre.X - radius);
        int y0 = Cell(centre.Y - radius);
        int x1 = Cell(centre.X + radius);
        int y1 = Cell(centre.Y + radius);
        for (int x = x0; x <= x1; x++)
        {
            for (int y = y0; y <= y1; y++)
            {
                if (!cells.TryGetValue(Key(x, y), out (int From, int To) range))
                {
                    continue;
                }

                for (int k = range.From; k < range.To;)
                {
                    int point = order[k];
                    int owner = owners[point];
                    if (visitor.Skips(owner) || visitor.Visit(point, owner))
                    {
                        k = runEnd[k];
                        continue;
                    }

                    k++;
                }
            }
        }
    }

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    private int Cell(float coordinate) => (int)MathF.Floor(Math.Clamp(coordinate / cellSize, -1e9f, 1e9f));
}
