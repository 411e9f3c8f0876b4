using Kavro.Ecs;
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
}
