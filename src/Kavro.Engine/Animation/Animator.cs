using System;
using System.Collections.Generic;
using System.Numerics;
using System.Text;

namespace Kavro.Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object and the objects below it. Each layer is
/// in one state at a time; <see cref="Play(string, int, float)"/> switches at once (no blending). Every frame the
/// animator advances each layer's time by the frame time and writes the clips' values to their objects.
/// </summary>
/// <remarks>
/// The animator steps after ordinary behaviours' updates, so a state played in an update shows in the same frame.
/// A state entered since the last step is shown at the time it was entered with and starts advancing in the next.
/// </remarks>
[ExecutionOrder(UpdateOrder)]
public sealed class Animator : Behaviour
{
    /// <summary>Execution order of the animation step: after ordinary behaviours (order 0).</summary>
    public const int UpdateOrder = 10000;

    private const uint FnvOffsetBasis = 2166136261u;
    private const uint FnvPrime = 16777619u;

    private readonly Dictionary<AnimationClip, TargetBinding[]> bindings = new();
    private AnimatorController? controller;
    private LayerState[] layers = Array.Empty<LayerState>();
    private float speed = 1f;

    /// <summary>The states played; setting it puts every layer into its default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            bindings.Clear();
            ResetLayers();
        }
    }

    /// <summary>Factor on the frame time for every layer.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(Speed), value, "An animator speed must not be negative.");
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    public int LayerCount => layers.Length;

    /// <summary>
    /// The engine's name hash: 32-bit FNV-1a over the UTF-8 bytes of <paramref name="name"/>, read as a signed int.
    /// It is the same in every run and build, so hashes may be stored in generated tables and data files.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = FnvOffsetBasis;
        Span<byte> utf8 = stackalloc byte[4];
        ReadOnlySpan<char> chars = name;
        while (!chars.IsEmpty)
        {
            Rune.DecodeFromUtf16(chars, out Rune rune, out int used);
            chars = chars[used..];
            int length = rune.EncodeToUtf8(utf8);
            for (int i = 0; i < length; i++)
            {
                hash = (hash ^ utf8[i]) * FnvPrime;
            }
        }

        return unchecked((int)hash);
    }

    /// <summary>Plays the state named <paramref name="stateName"/> (its name or "layer.state" path); see
    /// <see cref="Play(int, int, float)"/>.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>
    /// Switches a layer to the state whose name hash or full-path hash is <paramref name="stateNameHash"/>. With
    /// <paramref name="layer"/> -1 the first layer holding the state is used. The state starts at
    /// <paramref name="normalizedTime"/> (passes through the clip); left out, a state already playing goes on where
    /// it is and any other starts from its beginning. An unknown state is reported in the log and changes nothing.
    /// </summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        ThrowIfDestroyed();
        if (float.IsNaN(normalizedTime))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "A normalized time must be a number.");
        }

        if (layer < -1 || layer >= layers.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"The animator has {layers.Length} layers.");
        }

        int found = -1;
        AnimatorState? state = null;
        for (int i = layer < 0 ? 0 : layer; i < layers.Length && (layer < 0 || i == layer); i++)
        {
            state = controller!.GetLayer(i).FindState(stateNameHash);
            if (state is not null)
            {
                found = i;
                break;
            }
        }

        if (state is null)
        {
            Log.Warning($"[Animator] '{GameObject.Name}' has no state with hash {stateNameHash}{(layer < 0 ? string.Empty : $" on layer {layer}")}.");
            return;
        }

        ref LayerState current = ref layers[found];
        float time;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            time = ReferenceEquals(current.State, state) ? current.Time : 0f;
        }
        else
        {
            time = normalizedTime * state.Length;
        }

        Enter(ref current, state, time);
    }

    /// <summary>The state layer <paramref name="layer"/> is in and how far it has played.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if ((uint)layer >= (uint)layers.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"The animator has {layers.Length} layers.");
        }

        LayerState current = layers[layer];
        AnimatorState? state = current.State;
        if (state is null)
        {
            return default;
        }

        float length = state.Length;
        float normalized = length > 0f ? current.Time / length : 1f;
        return new AnimatorStateInfo(state.NameHash, state.FullPathHash, normalized, length, state.Speed, state.Clip is { Loop: true });
    }

    /// <summary>True when layer <paramref name="layer"/> has a state with that name hash or full-path hash.</summary>
    public bool HasState(int layer, int stateHash) =>
        (uint)layer < (uint)layers.Length && controller!.GetLayer(layer).FindState(stateHash) is not null;

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds and writes the pose, as the frame step
    /// does with the frame time.</summary>
    public void Step(float deltaTime)
    {
        ThrowIfDestroyed();
        if (!(deltaTime >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "Cannot animate backwards.");
        }

        for (int i = 0; i < layers.Length; i++)
        {
            StepLayer(ref layers[i], deltaTime * speed);
        }
    }

    /// <summary>Forgets which objects the clips drive, so that they are looked up again (after the hierarchy changed).</summary>
    public void Rebind() => bindings.Clear();

    public override string ToString()
    {
        if (IsDestroyed || layers.Length == 0 || layers[0].State is null)
        {
            return base.ToString();
        }

        return $"{base.ToString()} in {layers[0].State} at {GetCurrentAnimatorStateInfo(0).NormalizedTime:0.###}";
    }

    protected internal override void Update()
    {
        float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Step(dt);
    }

    private void ResetLayers()
    {
        int count = controller?.LayerCount ?? 0;
        if (layers.Length != count)
        {
            layers = new LayerState[count];
        }

        for (int i = 0; i < count; i++)
        {
            layers[i] = default;
            AnimatorState? start = controller!.GetLayer(i).DefaultState;
            if (start is not null)
            {
                Enter(ref layers[i], start, 0f);
            }
        }
    }

    private void Enter(ref LayerState layer, AnimatorState state, float time)
    {
        layer.State = state;
        layer.Time = time;
        layer.Fresh = true;
        layer.Targets = state.Clip is null ? Array.Empty<TargetBinding>() : Bind(state.Clip);
    }

    private void StepLayer(ref LayerState layer, float dt)
    {
        AnimatorState? state = layer.State;
        if (state is null)
        {
            return;
        }

        if (layer.Fresh)
        {
            layer.Fresh = false;
        }
        else
        {
            layer.Time += dt;
        }

        float length = state.Length;
        if (state.NextState is not null && state.Clip is { Loop: false } && layer.Time >= length)
        {
            float carried = layer.Time - length;
            Enter(ref layer, state.NextState, carried);
            layer.Fresh = false;
            state = layer.State!;
        }

        AnimationClip? clip = state.Clip;
        if (clip is null)
        {
            return;
        }

        // Time within the clip, in clip seconds (the state's speed stretches it).
        float clipTime = layer.Time * state.Speed;
        float clipLength = clip.Length;
        if (clip.Loop && clipLength > 0f)
        {
            clipTime %= clipLength;
        }
        else
        {
            clipTime = Math.Clamp(clipTime, 0f, clipLength);
        }

        TargetBinding[] targets = layer.Targets;
        for (int i = 0; i < targets.Length; i++)
        {
            targets[i].Apply(clipTime);
        }
    }

    private TargetBinding[] Bind(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out TargetBinding[]? cached))
        {
            return cached;
        }

        var found = new List<TargetBinding>();
        for (int i = 0; i < clip.TrackCount; i++)
        {
            AnimationTrack track = clip.GetTrack(i);
            Transform? target = FindTarget(track.Path);
            if (target is null)
            {
                Log.Warning($"[Animator] '{GameObject.Name}': clip '{clip.Name}' animates '{track.Path}', which is not below it; the track is skipped.");
                continue;
            }

            TargetBinding? binding = null;
            for (int j = 0; j < found.Count; j++)
            {
                if (ReferenceEquals(found[j].Transform, target))
                {
                    binding = found[j];
                }
            }

            if (binding is null)
            {
                binding = new TargetBinding(target);
                found.Add(binding);
            }

            binding.Curves[(int)track.Property] = track.Curve;
        }

        TargetBinding[] result = found.ToArray();
        bindings[clip] = result;
        return result;
    }

    private Transform? FindTarget(string path)
    {
        Transform? t = Transform;
        int start = 0;
        while (t is not null && start < path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            t = t.Find(path[start..end]);
            start = end + 1;
        }

        return t;
    }

    private struct LayerState
    {
        public AnimatorState? State;
        public float Time;
        public bool Fresh;
        public TargetBinding[] Targets;
    }

    /// <summary>The curves one clip applies to one object, grouped so that each property is written once.</summary>
    private sealed class TargetBinding
    {
        private static readonly int PropertyCount = Enum.GetValues<AnimatedProperty>().Length;

        private readonly Vector3 restEuler;

        public TargetBinding(Transform transform)
        {
            Transform = transform;
            Curves = new AnimationCurve?[PropertyCount];
            restEuler = transform.LocalEulerAngles;
        }

        public Transform Transform { get; }

        public AnimationCurve?[] Curves { get; }

        public void Apply(float time)
        {
            if (Transform.IsDestroyed)
            {
                return;
            }

            AnimationCurve?[] c = Curves;
            if (Any(AnimatedProperty.LocalPositionX))
            {
                Transform.LocalPosition = Sample(Transform.LocalPosition, AnimatedProperty.LocalPositionX, time);
            }

            if (Any(AnimatedProperty.LocalEulerX))
            {
                Transform.LocalEulerAngles = Sample(restEuler, AnimatedProperty.LocalEulerX, time);
            }

            if (Any(AnimatedProperty.LocalScaleX))
            {
                Transform.LocalScale = Sample(Transform.LocalScale, AnimatedProperty.LocalScaleX, time);
            }

            if (c[(int)AnimatedProperty.GraphicColorR] is not null || c[(int)AnimatedProperty.GraphicColorG] is not null
                || c[(int)AnimatedProperty.GraphicColorB] is not null || c[(int)AnimatedProperty.GraphicColorA] is not null)
            {
                IAnimatedColor? graphic = Transform.GameObject.GetComponent<IAnimatedColor>();
                if (graphic is not null)
                {
                    graphic.Color = SampleColor(graphic.Color, time);
                }
            }

            if (c[(int)AnimatedProperty.ImageFillAmount] is { } fill && Transform.GameObject.GetComponent<IAnimatedFill>() is { } image)
            {
                image.FillAmount = fill.Evaluate(time);
            }

            if (Transform is IAnimatedRect rect)
            {
                if (c[(int)AnimatedProperty.AnchoredPositionX] is not null || c[(int)AnimatedProperty.AnchoredPositionY] is not null)
                {
                    rect.AnchoredPosition = Sample(rect.AnchoredPosition, AnimatedProperty.AnchoredPositionX, time);
                }

                if (c[(int)AnimatedProperty.SizeDeltaX] is not null || c[(int)AnimatedProperty.SizeDeltaY] is not null)
                {
                    rect.SizeDelta = Sample(rect.SizeDelta, AnimatedProperty.SizeDeltaX, time);
                }
            }

            // NOTE: last, because switching the object off can disable the components written above.
            if (c[(int)AnimatedProperty.Active] is { } active)
            {
                Transform.GameObject.SetActive(active.Evaluate(time) >= 0.5f);
            }
        }

        private bool Any(AnimatedProperty first) =>
            Curves[(int)first] is not null || Curves[(int)first + 1] is not null || Curves[(int)first + 2] is not null;

        private Vector3 Sample(Vector3 value, AnimatedProperty first, float time)
        {
            int i = (int)first;
            return new Vector3(
                Curves[i]?.Evaluate(time) ?? value.X,
                Curves[i + 1]?.Evaluate(time) ?? value.Y,
                Curves[i + 2]?.Evaluate(time) ?? value.Z);
        }

        private Vector2 Sample(Vector2 value, AnimatedProperty first, float time)
        {
            int i = (int)first;
            return new Vector2(Curves[i]?.Evaluate(time) ?? value.X, Curves[i + 1]?.Evaluate(time) ?? value.Y);
        }

        private Color SampleColor(Color color, float time)
        {
            // The one place that reads colour channels by name.
            int i = (int)AnimatedProperty.GraphicColorR;
            return new Color(
                Curves[i]?.Evaluate(time) ?? color.R,
                Curves[i + 1]?.Evaluate(time) ?? color.G,
                Curves[i + 2]?.Evaluate(time) ?? color.B,
                Curves[i + 3]?.Evaluate(time) ?? color.A);
        }
    }
}
