using System;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.UI;

namespace Kavro.UI;

/// <summary>A popup on the popup stack: the top-most one is active, the others wait below it.</summary>
public struct PopupComp : IComponent
{
    /// <summary>Sorting order of the first popup; each popup counted in goes one above.</summary>
    public const int popupStartingSortingOrder = 10;

    /// <summary>The <see cref="popupIdx"/> of a popup that has been counted out.</summary>
    public const int RemovedPopupIdx = -1;

    /// <summary>Number of popups counted in.</summary>
    public static int popupCounter;

    public Canvas canvas;

    /// <summary>The popup's input receiver, switched with its state.</summary>
    public GraphicRaycaster graphicRaycaster;

    /// <summary>Close buttons outside the entity world; may be empty.</summary>
    public ButtonMono[] closeButtonMonoList;

    /// <summary>Close buttons that are entities with a <see cref="ButtonComp"/>; may be empty.</summary>
    public Entity[] closeButtonEntityList;

    /// <summary>Place in the stack from 0 up; <see cref="RemovedPopupIdx"/> once counted out.</summary>
    public int popupIdx;

    private static readonly ComponentPool<PopupComp>.AssignFunction assignHook = Assign;
    private static readonly ComponentPool<PopupComp>.ResetFunction resetHook = Reset;
    private static readonly Action firstSceneLoaded = Init;

    /// <summary>Installs the stacking hooks and empties the stack (once the first scene has loaded).</summary>
    public static void Init()
    {
        popupCounter = 0;
        ComponentPool<PopupComp>.Assign = assignHook;
        ComponentPool<PopupComp>.Reset = resetHook;
    }

    /// <summary>Arranges for <see cref="Init"/> to run after the program's first scene has loaded.</summary>
    public static void RegisterStartup()
    {
        if (SceneLoader.LoadedSceneCount > 0)
        {
            Init();
            return;
        }

        SceneLoader.AfterFirstSceneLoad -= firstSceneLoaded;
        SceneLoader.AfterFirstSceneLoad += firstSceneLoaded;
    }

    /// <summary>Forgets the stack and the hooks (for a fresh run or test).</summary>
    public static void ResetProcessState()
    {
        popupCounter = 0;
        ComponentPool<PopupComp>.Assign = null;
        ComponentPool<PopupComp>.Reset = null;
        SceneLoader.AfterFirstSceneLoad -= firstSceneLoaded;
    }

    /// <summary>Counts the popup out now, so that the later removal of its component does not do it again.</summary>
    public void RemoveImmediate()
    {
        popupIdx = RemovedPopupIdx;
        popupCounter -= 1;
    }

    /// <summary>True when any of its close buttons was clicked this frame.</summary>
    public readonly bool IsCloseButtonClicked()
    {
        if (closeButtonMonoList is not null)
        {
            for (int i = 0; i < closeButtonMonoList.Length; i++)
            {
                if (closeButtonMonoList[i] is { clicked: true })
                {
                    return true;
                }
            }
        }

        if (closeButtonEntityList is not null)
        {
            for (int i = 0; i < closeButtonEntityList.Length; i++)
            {
                Entity button = closeButtonEntityList[i];
                if (button.IsAlive() && button.HasComponent<ClickedComp>())
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Marks or unmarks every close button as clicked.</summary>
    public readonly void SetCloseButtonClicked(bool clicked)
    {
        if (closeButtonMonoList is not null)
        {
            for (int i = 0; i < closeButtonMonoList.Length; i++)
            {
                closeButtonMonoList[i].clicked = clicked;
            }
        }

        if (closeButtonEntityList is null)
        {
            return;
        }

        for (int i = 0; i < closeButtonEntityList.Length; i++)
        {
            Entity button = closeButtonEntityList[i];
            if (!button.IsAlive())
            {
                continue;
            }

            if (clicked)
            {
                button.AddComponent(new ClickedComp { buttonEntity = button });
            }
            else if (button.HasComponent<ClickedComp>())
            {
                button.RemoveComponent<ClickedComp>();
            }
        }
    }

    public override readonly string ToString() => popupIdx == RemovedPopupIdx ? "PopupComp(closed)" : "PopupComp(#" + popupIdx + ")";

    // A popup that joins the stack goes on top of it.
    private static void Assign(ref PopupComp component, PopupComp value)
    {
        component = value;
        if (component.canvas is not null)
        {
            component.canvas.SortingOrder = popupCounter + popupStartingSortingOrder;
        }

        component.popupIdx = popupCounter;
        popupCounter += 1;
    }

    private static void Reset(ref PopupComp component)
    {
        if (component.popupIdx != RemovedPopupIdx)
        {
            popupCounter -= 1;
        }

        component = default;
    }
}
