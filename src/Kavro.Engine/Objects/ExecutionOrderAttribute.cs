using System;

namespace Kavro.Engine;

/// <summary>
/// Sets when a behaviour type runs relative to others: lower orders get their creation step, start, update and
/// late update first. Types without it run at order 0; equal orders run in the order the behaviours were enabled.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public ExecutionOrderAttribute(int order) => Order = order;

    public int Order { get; }
}
