using System;
using System.Numerics;

namespace Kavro.Engine.Ropes;

/// <summary>
/// The smoothed curve of the <see cref="Rope"/> on the same object: one chunk per piece of the rope, each a
/// Catmull-Rom curve through the piece's particles in the object's local space. <see cref="ChunkCount"/> is 1 while
/// the rope is whole and grows by one with every tear. <see cref="Refresh"/> rebuilds the chunks in place.
/// </summary>
public sealed class RopePathSmoother : Component
{
    private const int MaximumSmoothing = 8;

    private Vector3[] particles = Array.Empty<Vector3>();
    private Vector3[] points = Array.Empty<Vector3>();
    private int[] chunkStarts = Array.Empty<int>();
    private int[] chunkLengths = Array.Empty<int>();
    private int smoothing;
    private int builtChunks;
    private Rope? rope;

    /// <summary>Points added between two particles, at most 8; the default 0 draws through the particles, which suits dense ropes.</summary>
    public int Smoothing
    {
        get => smoothing;
        set => smoothing = Math.Clamp(value, 0, MaximumSmoothing);
    }

    /// <summary>How many pieces the rope is in: 1 while whole, 2 or more once torn (0 without a rope).</summary>
    public int ChunkCount => FindRope() is { } rope ? rope.PieceCount : 0;

    /// <summary>Chunks built by the last <see cref="Refresh"/>.</summary>
    public int BuiltChunkCount => builtChunks;

    /// <summary>The points of chunk <paramref name="index"/> as of the last <see cref="Refresh"/>, in local space.</summary>
    public ReadOnlySpan<Vector3> GetChunk(int index)
    {
        if ((uint)index >= (uint)builtChunks)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The path has {builtChunks} chunks.");
        }

        return points.AsSpan(chunkStarts[index], chunkLengths[index]);
    }

    /// <summary>Rebuilds every chunk from the rope's current particles; allocates only when the rope's size changed.</summary>
    public void Refresh()
    {
        Rope? rope = FindRope();
        if (rope is null)
        {
            builtChunks = 0;
            return;
        }

        int n = rope.ParticleCount;
        int perSegment = smoothing + 1;
        if (particles.Length != n || points.Length != ((n - 1) * perSegment) + n)
        {
            particles = new Vector3[n];
            points = new Vector3[((n - 1) * perSegment) + n];
            chunkStarts = new int[n];
            chunkLengths = new int[n];
        }

        rope.CopyLocalPositions(particles);
        ReadOnlySpan<bool> torn = rope.TornConstraints;
        builtChunks = 0;
        int written = 0;
        int first = 0;
        for (int k = 0; k <= n - 1; k++)
        {
            bool pieceEnds = k == n - 1 || torn[k];
            if (!pieceEnds)
            {
                continue;
            }

            chunkStarts[builtChunks] = written;
            written = WriteChunk(first, k, perSegment, written);
            chunkLengths[builtChunks] = written - chunkStarts[builtChunks];
            builtChunks++;
            first = k + 1;
        }
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }

    private int WriteChunk(int first, int last, int perSegment, int written)
    {
        for (int j = first; j < last; j++)
        {
            Vector3 p1 = particles[j];
            Vector3 p2 = particles[j + 1];
            Vector3 p0 = j > first ? particles[j - 1] : (2f * p1) - p2;
            Vector3 p3 = j + 1 < last ? particles[j + 2] : (2f * p2) - p1;
            points[written++] = p1;
            for (int m = 1; m < perSegment; m++)
            {
                points[written++] = CatmullRom(p0, p1, p2, p3, m / (float)perSegment);
            }
        }

        points[written++] = particles[last];
        return written;
    }

    private Rope? FindRope()
    {
        if (rope is { IsDestroyed: false } && ReferenceEquals(rope.RawGameObject, RawGameObject))
        {
            return rope;
        }

        rope = RawGameObject is { IsDestroyed: false } go ? go.GetComponent<Rope>() : null;
        return rope;
    }
}
