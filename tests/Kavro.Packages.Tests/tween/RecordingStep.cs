using System.Collections.Generic;
using System.Globalization;
using Kavro.Tween;

namespace Kavro.Packages.Tests.Tween;

/// <summary>A step that logs every evaluation as "name@t" and writes t into pos.X, so the transform shows it too.</summary>
internal class RecordingStep : IInterpolation
{
    private readonly string name;
    private readonly List<string> log;

    public RecordingStep(string name, List<string> log)
    {
        this.name = name;
        this.log = log;
    }

    public void Update(ref TweenState state, float normalizedTime)
    {
        log.Add(name + "@" + normalizedTime.ToString(CultureInfo.InvariantCulture));
        state.pos.X = normalizedTime;
    }
}

/// <summary>The same step, exempt from being evaluated when it is appended.</summary>
internal sealed class RecordingGenericStep : GenericInterpolation, IInterpolation
{
    private readonly RecordingStep inner;

    public RecordingGenericStep(string name, List<string> log)
    {
        inner = new RecordingStep(name, log);
    }

    public void Update(ref TweenState state, float normalizedTime) => inner.Update(ref state, normalizedTime);
}
