namespace Kavro.Engine;

/// <summary>Points in the frame where engine subsystems hook in (see <see cref="FrameLoop"/>).</summary>
public enum FramePhase
{
    /// <summary>After the clock stepped and the input source was polled: the rest of the platform input.</summary>
    Input,

    /// <summary>After input: the interface dispatches clicks, before any behaviour runs.</summary>
    Interface,

    /// <summary>After the start steps and the fixed steps, before the updates.</summary>
    BeforeUpdate,

    /// <summary>After the updates and the engine routines, before the late updates.</summary>
    AfterUpdate,

    /// <summary>After the late updates, before end-of-frame destruction.</summary>
    AfterLateUpdate,

    /// <summary>After destruction and scene switches; the back end draws after this.</summary>
    EndOfFrame,

    /// <summary>Once per fixed physics step due this frame, after the behaviours' fixed updates of that step.</summary>
    FixedStep,
}
