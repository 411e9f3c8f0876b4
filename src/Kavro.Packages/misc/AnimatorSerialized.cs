using Kavro.Engine.Animation;
using Kavro.SceneBridge;

namespace Kavro.Misc;

/// <summary>
/// Authors an <see cref="AnimatorComp"/>. Left empty, the animator is taken from the object or its descendants
/// when the script wakes on its object (or when <see cref="Reset"/> is called, as an editor would on reset).
/// </summary>
internal sealed class AnimatorSerialized : SerializedComponent<AnimatorComp>
{
    /// <summary>Fills an empty <c>animator</c> with the first animator on the object or its descendants, depth first.</summary>
    public void Reset()
    {
        if (component.animator is null)
        {
            component.animator = GameObject.GetComponentInChildren<Animator>(includeInactive: true)!;
        }
    }

    protected override void Awake() => Reset();
}
