namespace Kavro.Engine.UI;

/// <summary>Compares places in the scene hierarchy in drawing order (depth first, parents before children).</summary>
public static class HierarchyOrder
{
    /// <summary>Negative when <paramref name="a"/> comes before <paramref name="b"/>, positive after, 0 for the same transform.</summary>
    public static int Compare(Transform a, Transform b)
    {
        if (ReferenceEquals(a, b))
        {
            return 0;
        }

        int depthA = Depth(a);
        int depthB = Depth(b);
        Transform x = a;
        Transform y = b;
        while (depthA > depthB)
        {
            x = x.Parent!;
            depthA--;
        }

        while (depthB > depthA)
        {
            y = y.Parent!;
            depthB--;
        }

        if (ReferenceEquals(x, y))
        {
            // One is an ancestor of the other; the ancestor comes first.
            return ReferenceEquals(x, a) ? -1 : 1;
        }

        while (!ReferenceEquals(x.Parent, y.Parent))
        {
            x = x.Parent!;
            y = y.Parent!;
        }

        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (Transform? p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }
}
