using Kavro.Engine;
using Kavro.Engine.UI;

namespace Kavro.Core;

/// <summary>Small helpers on scene objects.</summary>
internal static class GameObjectExtensions
{
    /// <summary>The object's transform as an interface rectangle, or none when it is a plain transform.</summary>
    public static RectTransform? KavRectTransform(this GameObject gameObject) => gameObject.Transform as RectTransform;
}
