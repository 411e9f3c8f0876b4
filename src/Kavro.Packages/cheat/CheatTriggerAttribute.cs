using System;
using Kavro.Engine;

namespace Kavro.Cheat;

/// <summary>
/// Makes a bool field a one-shot developer trigger: the panel or its shortcut sets it to true, and its owner reacts
/// in its own update. Ignored on fields of other types.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class CheatTriggerAttribute : Attribute
{
    /// <summary>The keys of the shortcut; empty for none.</summary>
    public KeyCode[] shortCut;

    public CheatTriggerAttribute(params KeyCode[] shortCut)
    {
        this.shortCut = shortCut;
    }
}
