using System;

namespace Kavro.SceneBridge;

/// <summary>Asks the inspector to show a component's fields expanded; it has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Field, Inherited = true)]
internal sealed class ComponentForceExpandAttribute : Attribute
{
}
