using Kavro.Engine;
using Kavro.Engine.UI;

namespace Kavro.Services;

/// <summary>Marks a pretend ad shown by <see cref="AdEditorHandler"/>: drawn over everything and kept across scenes.</summary>
public sealed class FakeAdPopup : Behaviour
{
    public const int SortingOrder = 9999;

    protected override void Awake()
    {
        Canvas? canvas = GetComponentInChildren<Canvas>(includeInactive: true);
        if (canvas is not null)
        {
            canvas.SortingOrder = SortingOrder;
        }

        GameObject.DontDestroyOnLoad(GameObject);
    }
}
