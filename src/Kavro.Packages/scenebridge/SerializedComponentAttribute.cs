using System;

namespace Kavro.SceneBridge;

/// <summary>Marks an authoring script or field for the inspector; it has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Field, Inherited = true)]
internal sealed class SerializedComponentAttribute : Attribute
{
}
