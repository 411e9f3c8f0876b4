using Kavro.Engine;

namespace Kavro.Save;

/// <summary>Names a template so that a <see cref="PrefabLookUpMono"/> can hand it out by that name.</summary>
internal sealed class PrefabIdMono : Behaviour
{
    public string id = string.Empty;
}
