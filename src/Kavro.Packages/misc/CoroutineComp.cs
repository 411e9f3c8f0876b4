using Kavro.Core;
using Kavro.Ecs;

namespace Kavro.Misc;

/// <summary>The routine an entity stands for; added by <see cref="CoroutineSystem.StartCoroutine"/>.</summary>
public struct CoroutineComp : IComponent
{
    public Routine routine;

    public override readonly string ToString() => "CoroutineComp(" + (routine is null ? "none" : routine.ToString()) + ")";
}
