using Kavro.Ecs;

namespace Kavro.UI;

/// <summary>A bar that fills towards its target at a fixed speed.</summary>
public struct BarComp : IComponent
{
    /// <summary>Fill amount per second.</summary>
    public float fillSpeed;

    public float currentFillAmount;

    public float targetFillAmount;

    /// <summary>Puts the bar at <paramref name="fillAmount"/> at once; set <see cref="targetFillAmount"/> to move it.</summary>
    public void SetImmediate(float fillAmount)
    {
        currentFillAmount = fillAmount;
        targetFillAmount = fillAmount;
    }
}
