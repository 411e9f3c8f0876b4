using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Kavro.Engine;

/// <summary>
/// A script on a scene object with a life cycle: <see cref="Awake"/> when it first becomes active,
/// <see cref="OnEnable"/> / <see cref="OnDisable"/>, <see cref="Start"/> before its first update,
/// <see cref="FixedUpdate"/> once per fixed physics step, <see cref="Update"/> and <see cref="LateUpdate"/> every
/// frame while active and enabled, <see cref="OnDestroy"/> when destroyed, and the application focus, pause and
/// quit notifications.
/// </summary>
public abstract class Behaviour : Component
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> typeInfos = new();

    private bool enabled = true;

    protected Behaviour()
    {
        TypeInfo = typeInfos.GetOrAdd(GetType(), static t => new BehaviourTypeInfo(t));
    }

    /// <summary>Whether the behaviour wants to run; it runs only while its object is also active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            ThrowIfDestroyed();
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            LayoutVersion.Changed();
            SceneRuntime.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>True while enabled on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && enabled && RawGameObject is { ActiveInHierarchy: true };

    /// <summary>The execution order of this behaviour's type.</summary>
    public int ExecutionOrder => TypeInfo.Order;

    internal BehaviourTypeInfo TypeInfo { get; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>True while the behaviour's enable notification has run and its disable notification has not.</summary>
    internal bool EnabledNotified { get; set; }

    internal long Sequence { get; set; }

    /// <summary>True while the behaviour waits for the end of a construction scope to wake.</summary>
    internal bool ActivationDeferred { get; set; }

    /// <summary>Position in the tree walk that orders a construction batch.</summary>
    internal int TreeOrder { get; set; }

    /// <summary>Number of engine routines this behaviour owns that are still running.</summary>
    internal int RunningRoutines { get; set; }

    /// <summary>
    /// Starts an engine routine owned by this behaviour; its first step runs now. The routine stops when the
    /// behaviour's object is deactivated or destroyed; starting one while the object is inactive is refused.
    /// </summary>
    public RoutineHandle StartCoroutine(IEnumerator routine) => RoutineScheduler.Start(this, routine);

    /// <summary>Stops a routine started by this behaviour.</summary>
    public void StopCoroutine(RoutineHandle handle) => RoutineScheduler.Stop(handle);

    /// <summary>Stops every routine this behaviour owns.</summary>
    public void StopAllCoroutines() => RoutineScheduler.StopAll(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    /// <summary>Runs once per fixed physics step (50 per second of scaled time), before the frame's updates.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    internal override void OnAttached() => SceneRuntime.OnBehaviourAttached(this);

    internal override void OnHierarchyActiveChanged(bool active)
    {
        // NOTE: the routines stop before the disable step runs, so a pooled object released to its pool never
        // gets a callback of a routine started for its previous use.
        if (!active && RunningRoutines > 0)
        {
            RoutineScheduler.StopAll(this);
        }

        SceneRuntime.OnBehaviourEnabledChanged(this);
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        SceneRuntime.RunDestructionSteps(this);
        base.DestroyNow();
    }

    /// <summary>Per-type facts looked up once: execution order and which per-frame steps the type overrides.</summary>
    internal sealed class BehaviourTypeInfo
    {
        public BehaviourTypeInfo(Type type)
        {
            Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
            HasUpdate = Overrides(type, nameof(Update));
            HasLateUpdate = Overrides(type, nameof(LateUpdate));
            HasFixedUpdate = Overrides(type, nameof(FixedUpdate));
        }

        public int Order { get; }

        public bool HasFixedUpdate { get; }

        public bool HasUpdate { get; }

        public bool HasLateUpdate { get; }

        public bool Has(FrameStep step) => step switch
        {
            FrameStep.FixedUpdate => HasFixedUpdate,
            FrameStep.Update => HasUpdate,
            _ => HasLateUpdate,
        };

        private static bool Overrides(Type type, string methodName)
        {
            MethodInfo? method = type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return method is not null && method.DeclaringType != typeof(Behaviour);
        }
    }
}
