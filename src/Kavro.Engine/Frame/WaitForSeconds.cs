namespace Kavro.Engine;

/// <summary>Yielded from an engine routine: the next step comes once this many scaled seconds have passed.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
