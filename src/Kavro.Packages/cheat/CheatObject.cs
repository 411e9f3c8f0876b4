using System.Reflection;

namespace Kavro.Cheat;

/// <summary>One registered object and what the developer panel may do with it.</summary>
public sealed class CheatObject
{
    public readonly object trackedObject;

    /// <summary>Fields offered for watching and editing.</summary>
    public readonly FieldInfo[] trackedFields;

    public readonly Method[] trackedMethods;

    public readonly Trigger[] triggers;

    /// <summary>The number of the scene that was current when the object registered (see the registry's clean-up).</summary>
    internal int scene;

    public CheatObject(object trackedObject, FieldInfo[] trackedFields, Method[] trackedMethods, Trigger[] triggers)
    {
        this.trackedObject = trackedObject;
        this.trackedFields = trackedFields;
        this.trackedMethods = trackedMethods;
        this.triggers = triggers;
    }

    public override string ToString() =>
        "CheatObject(" + trackedObject.GetType().Name + ": " + trackedFields.Length + " fields, "
        + trackedMethods.Length + " methods, " + triggers.Length + " triggers)";
}
