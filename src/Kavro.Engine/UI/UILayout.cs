using System.Collections.Generic;

namespace Kavro.Engine.UI;

/// <summary>The layout pass over one canvas tree: sizes first (leaves up), then places (root down).</summary>
internal static class UILayout
{
    public static void Run(RectTransform root)
    {
        // NOTE: fitters run before groups so that a group places children of their final size; both run before
        // the pointer's hit tests of the frame (see UIInputModule.Process).
        FitPass(root);
        PlacePass(root);
    }

    private static void FitPass(RectTransform node)
    {
        List<Transform> children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child && child.GameObject.ActiveSelf)
            {
                FitPass(child);
            }
        }

        ContentSizeFitter? fitter = node.GameObject.GetComponent<ContentSizeFitter>();
        if (fitter is { Enabled: true })
        {
            fitter.Fit();
        }
    }

    private static void PlacePass(RectTransform node)
    {
        node.Sync();
        HorizontalOrVerticalLayoutGroup? group = node.GameObject.GetComponent<HorizontalOrVerticalLayoutGroup>();
        if (group is { Enabled: true })
        {
            group.Arrange();
        }

        List<Transform> children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child && child.GameObject.ActiveSelf)
            {
                PlacePass(child);
            }
        }
    }
}
