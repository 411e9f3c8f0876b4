using System;
using System.Collections.Generic;

namespace Kavro.Engine;

// Building trees of objects before any of their behaviours wakes.
public static partial class SceneRuntime
{
    /// <summary>
    /// Defers the creation and enable steps of behaviours attached or activated until the returned scope ends, so
    /// that a whole tree of objects is built before any of its behaviours wakes. Scopes nest; when the outermost
    /// one ends, the waiting behaviours wake by execution order, and within one order in tree order (roots in
    /// scene order, each tree depth first, an object's behaviours in script order).
    /// </summary>
    public static ConstructionScope BeginConstruction()
    {
        constructionDepth++;
        return new ConstructionScope(true);
    }

    internal static void EndConstruction()
    {
        if (constructionDepth == 0)
        {
            throw new InvalidOperationException("Construction scope ended twice.");
        }

        constructionDepth--;
        if (constructionDepth > 0 || deferredActivation.Count == 0)
        {
            return;
        }

        // NOTE: the batch is taken out before anyone wakes: a creation step may build more objects in a scope of
        // its own, and those form a new batch that wakes when that scope ends, inside this loop.
        List<Behaviour> batch = deferredActivation;
        deferredActivation = spareBatches.Count > 0 ? spareBatches.Pop() : new List<Behaviour>();
        try
        {
            OrderBatch(batch);
            for (int i = 0; i < batch.Count; i++)
            {
                Behaviour b = batch[i];
                b.ActivationDeferred = false;
                OnBehaviourEnabledChanged(b);
            }
        }
        finally
        {
            for (int i = 0; i < batch.Count; i++)
            {
                batch[i].ActivationDeferred = false;
            }

            batch.Clear();
            spareBatches.Push(batch);
        }
    }

    /// <summary>Sorts a construction batch by execution order, then by the position of each behaviour in its tree.</summary>
    private static void OrderBatch(List<Behaviour> batch)
    {
        int stamp = ++treeWalkStamp;
        for (int i = 0; i < batch.Count; i++)
        {
            Behaviour b = batch[i];
            b.TreeOrder = int.MaxValue;
            if (b.RawGameObject is { IsDestroyed: false } owner)
            {
                owner.Transform.Root.TreeWalkStamp = stamp;
            }
        }

        int next = 0;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].TreeWalkStamp == stamp)
            {
                NumberTree(roots[i], ref next);
            }
        }

        batch.Sort(byOrderThenTree);
    }

    private static void NumberTree(Transform t, ref int next)
    {
        List<Component> components = t.GameObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { ActivationDeferred: true } b)
            {
                b.TreeOrder = next++;
            }
        }

        List<Transform> children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            NumberTree(children[i], ref next);
        }
    }

    /// <summary>Ends a construction scope when disposed.</summary>
    public readonly struct ConstructionScope : IDisposable
    {
        private readonly bool open;

        internal ConstructionScope(bool open) => this.open = open;

        public void Dispose()
        {
            if (open)
            {
                EndConstruction();
            }
        }
    }
}
