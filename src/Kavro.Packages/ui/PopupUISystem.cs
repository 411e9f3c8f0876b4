using System.Collections;
using System.Collections.Generic;
using Kavro.Core;
using Kavro.Ecs;
using Kavro.Engine.Animation;

namespace Kavro.UI;

/// <summary>
/// The popup stack: only the top-most popup is active (input on, reveal animation), the ones below are inactive;
/// a popup whose close button was clicked leaves the stack at once, plays its hide animation if it has one and is
/// destroyed when that has finished. Runs in the interface's part of the frame, so also while the game is paused.
/// </summary>
internal sealed class PopupUISystem : SystemBase
{
    /// <summary>The running close animations.</summary>
    public readonly List<Routine> popupAnimateAndDestroyRoutines = new();

    private readonly Filter.IteratorWithEntity<PopupComp> closeIfClicked;

    public PopupUISystem() => closeIfClicked = CloseIfClicked;

    public void Update()
    {
        for (int i = popupAnimateAndDestroyRoutines.Count - 1; i >= 0; i--)
        {
            if (popupAnimateAndDestroyRoutines[i].Update())
            {
                popupAnimateAndDestroyRoutines.RemoveAt(i);
            }
        }

        Q().For(static (Entity entity, ref PopupComp popup, ref UIStateComp state) =>
        {
            bool onTop = PopupComp.popupCounter == popup.popupIdx + 1;
            if (onTop && state.state == UIStateComp.INACTIVE_STATE)
            {
                UIState.Activate(entity);
            }
            else if (!onTop && state.state == UIStateComp.ACTIVE_STATE)
            {
                UIState.Deactivate(entity);
            }
        });

        Q().For(closeIfClicked);
    }

    public void HandleUIStateChanges()
    {
        Q().Include<UIStateChangedComp>().For(static (ref PopupComp popup, ref UIStateComp state) =>
        {
            if (popup.graphicRaycaster is not null)
            {
                popup.graphicRaycaster.Enabled = state.state == UIStateComp.ACTIVE_STATE;
            }
        });

        Q().Include<UIStateChangedComp>().For(static (ref PopupAnimationComp animation, ref UIStateComp state) =>
        {
            if (state.state == UIStateComp.INACTIVE_STATE)
            {
                animation.animator.Play(animation.hideAnimation, 0, 0f);
            }
            else if (state.state == UIStateComp.ACTIVE_STATE)
            {
                animation.animator.Play(animation.revealAnimation, 0, 0f);
            }
        });
    }

    /// <summary>Plays <paramref name="state"/> from its start and destroys the popup once it has finished, or as soon
    /// as the animator is in another state.</summary>
    public IEnumerator AnimateAndDestroy(Entity popupEntity, Animator animator, string state)
    {
        animator.Play(state, 0, 0f);
        yield return null;
        while (true)
        {
            AnimatorStateInfo info = animator.GetCurrentAnimatorStateInfo(0);
            if (info.NormalizedTime >= 1f || !info.IsName(state))
            {
                if (popupEntity.IsAlive())
                {
                    popupEntity.Destroy();
                }

                yield break;
            }

            yield return null;
        }
    }

    private void CloseIfClicked(Entity entity, ref PopupComp popup)
    {
        if (!popup.IsCloseButtonClicked())
        {
            return;
        }

        if (popup.graphicRaycaster is not null)
        {
            popup.graphicRaycaster.Enabled = false;
        }

        // NOTE: the removal lands when this pass ends; the component's reset hook then counts the popup out.
        entity.RemoveComponent<PopupComp>();
        if (entity.HasComponent<PopupAnimationComp>())
        {
            PopupAnimationComp animation = entity.GetComponent<PopupAnimationComp>();
            if (!string.IsNullOrEmpty(animation.hideAnimation))
            {
                popupAnimateAndDestroyRoutines.Add(new Routine(AnimateAndDestroy(entity, animation.animator, animation.hideAnimation)));
                return;
            }
        }

        entity.Destroy();
    }
}
