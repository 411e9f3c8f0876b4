using Kavro.Core;
using Kavro.Ecs;
using Kavro.Engine;

namespace Kavro.UI;

/// <summary>Objects shown once a timer runs out.</summary>
public struct ShowLaterComp : IComponent
{
    public Timer timer;

    public GameObject[] gameObjects;
}
