namespace TarmacBlitz.Engine.Hosting;

/// <summary>
/// Points in the frame where engine systems run. A frame goes: time, input and scene loading; EarlyUpdate;
/// pending starts; the fixed steps (fixed updates, then FixedStep systems, then fixed-step routines, per step);
/// updates; Update systems; routines; PreLateUpdate systems; late updates; PostLateUpdate systems; Render;
/// end-of-frame routines; EndOfFrame systems; deferred destruction.
/// </summary>
public enum FramePhase
{
    /// <summary>After input, before any behaviour runs this frame (pointer events, for example).</summary>
    EarlyUpdate,

    /// <summary>Once per fixed step, after the fixed updates (the physics step and its callbacks).</summary>
    FixedStep,

    /// <summary>After the behaviours' updates (tweens, for example).</summary>
    Update,

    /// <summary>After the routines, before late updates (animators).</summary>
    PreLateUpdate,

    /// <summary>After late updates, before drawing (layout, audio, visibility).</summary>
    PostLateUpdate,

    /// <summary>Drawing: only hosts with a window register here.</summary>
    Render,

    /// <summary>After the end-of-frame routines.</summary>
    EndOfFrame,
}
