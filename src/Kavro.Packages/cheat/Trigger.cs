using System;
using System.Reflection;
using Kavro.Engine;

namespace Kavro.Cheat;

/// <summary>A bool field of a registered object that acts as a one-shot developer trigger.</summary>
public sealed class Trigger
{
    // Boxed once so that firing does not allocate.
    private static readonly object boxedTrue = true;

    public readonly FieldInfo fieldInfo;

    /// <summary>The shortcut keys from its <see cref="CheatTriggerAttribute"/>; empty for none.</summary>
    public readonly KeyCode[] shortCut;

    /// <summary>Set by the developer panel while the developer asks for this trigger; <see cref="Fire"/> clears it.</summary>
    public bool sendTrigger;

    public Trigger(FieldInfo fieldInfo, KeyCode[] shortCut)
    {
        ArgumentNullException.ThrowIfNull(fieldInfo);
        ArgumentNullException.ThrowIfNull(shortCut);
        this.fieldInfo = fieldInfo;
        this.shortCut = shortCut;
    }

    /// <summary>Sets the field on <paramref name="target"/> to true; its owner reacts in its own update.</summary>
    public void Fire(object target)
    {
        fieldInfo.SetValue(target, boxedTrue);
        sendTrigger = false;
    }

    public override string ToString() => fieldInfo.Name + Shortcut.Describe(shortCut);
}
