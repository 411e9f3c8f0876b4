namespace Kavro.Engine;

/// <summary>Points in the frame where engine subsystems hook in (see <see cref="FrameLoop"/>).</summary>
public enum FramePhase
{
    /// <summary>After the clock stepped: the back end's input is polled.</summary>
    Input,

    /// <summary>After input: the interface dispatches clicks, before any behaviour runs.</summary>
    Interface,

    /// <summary>After the start steps, before the updates.</summary>
    BeforeUpdate,

    /// <summary>After the updates and the engine routines, before the late updates.</summary>
    AfterUpdate,

    /// <summary>After the late updates, before end-of-frame destruction.</summary>
    AfterLateUpdate,

    /// <summary>After destruction: scene switches land here; the back end draws after this.</summary>
    EndOfFrame,
}
