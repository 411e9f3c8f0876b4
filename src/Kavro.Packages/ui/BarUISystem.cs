/*
 * Moves the fill of bars first, then derives the lit points and the image's fill from it, so both
 * show the value reached in the same update. The lit count kept in nActivePoints lets a bar whose
 * count is unchanged skip its points.
 */
using System;
using Kavro.Ecs;
using Kavro.Engine;

namespace Kavro.UI;

/// <summary>Bars fill towards their target at their speed, light their points as the fill passes them, and show the
/// fill on their image.</summary>
internal sealed class BarUISystem : SystemBase
{
    public void Update()
    {
        Q().For(static (ref BarComp bar) =>
        {
            float step = bar.fillSpeed * Time.DeltaTime;
            float gap = bar.targetFillAmount - bar.currentFillAmount;
            // Landing on the target once the gap fits in one step prevents overshoot: with a step
            // of 0.2, 0.5 goes to 0.7 for a target of 1, but straight to 0.6 for a target of 0.6.
            bar.currentFillAmount = MathF.Abs(gap) <= step ? bar.targetFillAmount : bar.currentFillAmount + MathF.CopySign(step, gap);
        });

        Q().For(static (ref BarComp bar, ref BarPointsComp points) =>
        {
            float[] amounts = points.pointsFillAmounts;
            if (amounts is null)
            {
                return;
            }

            int count = 0;
            // Stops at the first amount above the fill, hence the ascending order; amounts 0.2,
            // 0.5, 0.8 at fill 0.5 give 2.
            while (count < amounts.Length && amounts[count] <= bar.currentFillAmount)
            {
                count++;
            }

            if (count == points.nActivePoints)
            {
                return;
            }

            points.nActivePoints = count;
            // Covers points beyond the last amount too, which become inactive.
            for (int i = 0; i < points.points.Length; i++)
            {
                Entity point = points.points[i];
                int wanted = i < count ? UIStateComp.ACTIVE_STATE : UIStateComp.INACTIVE_STATE;
                ref UIStateComp state = ref point.GetComponent<UIStateComp>();
                if (state.state != wanted)
                {
                    state.state = wanted;
                    UIState.TriggerStateUpdate(point);
                }
            }
        });

        // Written on every update, even when the fill stands still.
        Q().For(static (ref BarComp bar, ref ImageComp image) => image.image.FillAmount = bar.currentFillAmount);
    }
}
