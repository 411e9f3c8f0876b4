namespace Kavro.Tutorial;

/// <summary>Decides whether this frame's press counts as the tap a <see cref="TapTutorial"/> waits for.</summary>
public delegate bool TapTutorialCondition();
