using System;

namespace Kavro.Core;

/// <summary>
/// Marks an authored reference field that the scene editor fills with the matching component found on the object
/// or its children. It does nothing at run time.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
internal sealed class GetComponentInChildrenAttribute : Attribute
{
}
