using System;

namespace Kavro.Engine;

/// <summary>
/// Sets when a behaviour type runs relative to others: lower orders get their creation step, start, update and
/// late update first. Types without it run at order 0. Behaviours of equal order run in the order they were added
/// to their objects, however often they were disabled and enabled since; the creation steps of one template or
/// scene being built run, within an order, in the order of their objects in the tree (parents before children).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public ExecutionOrderAttribute(int order) => Order = order;

    public int Order { get; }
}
