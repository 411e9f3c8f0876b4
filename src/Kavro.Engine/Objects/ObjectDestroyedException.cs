using System;

namespace Kavro.Engine;

/// <summary>Thrown when code uses a scene object or component after it was destroyed.</summary>
public sealed class ObjectDestroyedException : InvalidOperationException
{
    public ObjectDestroyedException(string objectDescription)
        : base($"{objectDescription} has been destroyed but is still being used. Test it against null before use.")
    {
    }
}
