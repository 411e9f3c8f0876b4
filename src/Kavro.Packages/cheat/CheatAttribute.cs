using System;
using Kavro.Engine;

namespace Kavro.Cheat;

/// <summary>
/// Offers a field (to watch and edit) or a method (to call) on the developer panel, optionally with shortcut keys
/// that call the method.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class CheatAttribute : Attribute
{
    /// <summary>The keys of the shortcut; empty for none.</summary>
    public KeyCode[] shortCut;

    public CheatAttribute(params KeyCode[] shortCut)
    {
        this.shortCut = shortCut;
    }
}
