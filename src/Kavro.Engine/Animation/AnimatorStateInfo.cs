namespace Kavro.Engine.Animation;

/// <summary>
/// The state a layer is in: its hashes and how far it has played. <see cref="NormalizedTime"/> counts passes
/// through the clip (0.5 halfway through the first, 1.5 halfway through the second) and keeps growing after a clip
/// that does not loop has ended.
/// </summary>
public readonly record struct AnimatorStateInfo(int ShortNameHash, int FullPathHash, float NormalizedTime, float Length, float Speed, bool Loop)
{
    /// <summary>True when <paramref name="name"/> is the state's name or its "layer.state" path.</summary>
    public bool IsName(string name)
    {
        int hash = Animator.StringToHash(name);
        return hash == ShortNameHash || hash == FullPathHash;
    }
}
