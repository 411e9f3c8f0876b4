using System;
using System.Numerics;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Rendering;
using Kavro.SceneBridge;

namespace Game;

/// <summary>
/// Shows on a train whether it is sorted and waiting for a train in its way: a small round sign with a pause mark
/// floats over the front of its locomotive, and amber lamps blink on the cab, for as long as the sorted train stands;
/// both go the moment it drives on (and with the train when it leaves the board). An unsorted train never shows them,
/// so the player tells at a glance which trains only wait for the way to clear.
/// </summary>
public sealed class TrainLookMono : Behaviour
{
    /// <summary>A sorted train waits for this long after it started getting ready before it can look waiting: its start
    /// sound and the shake of each car come first.</summary>
    public const float GetReadySeconds = 1.05f;

    /// <summary>A sorted train that stands still this long looks waiting; a shorter stop does not flash the sign.</summary>
    public const float StillSeconds = 0.25f;

    /// <summary>Seconds the sign takes to pop in.</summary>
    public const float PopSeconds = 0.2f;

    /// <summary>Name of the sign's object, under the locomotive's body.</summary>
    public const string SignName = "Waiting sign";

    /// <summary>Name of the blinking lamps' object, under the locomotive's body.</summary>
    public const string LampsName = "Waiting lamps";

    private static readonly Color SignColor = Color.FromRgb(0xFF, 0xC4, 0x3D);
    private static readonly Color SignRimColor = Color.FromRgb(0x2A, 0x2A, 0x30);
    private static readonly Color LampColor = Color.FromRgb(0xFF, 0xA8, 0x20);
    private static readonly Color LampOffColor = Color.FromRgb(0x5A, 0x40, 0x20);
    private static Mesh? pauseMark;

    private GameObjectEntity? binding;
    private LevelController? level;
    private GameObject? sign;
    private GameObject? lamps;
    private Material? lampMaterial;
    private float releasedFor;
    private float stillFor;
    private float shownFor;
    private float lastTime = float.NaN;

    /// <summary>Whether the train is sorted and stands waiting for its way to clear.</summary>
    public bool Waiting { get; private set; }

    /// <summary>The sign over the locomotive (inactive while the train does not wait).</summary>
    public GameObject? Sign => sign;

    // Two upright bars, about a unit across, like the symbols lying in the x-z plane with their top along +z.
    private static Mesh PauseMark => pauseMark ??= MeshFactory.Rectangles(
        "Pause mark",
        new[] { new Vector4(-0.22f, 0.14f, 0.45f, 0f), new Vector4(0.22f, 0.14f, 0.45f, 0f) });

    protected override void Start()
    {
        binding = GameObject.GetComponent<GameObjectEntity>();
        level = SceneRuntime.FindFirst<LevelController>();
        if (binding is null || !binding.entity.IsAlive() || !binding.entity.HasComponent<ItemHolderComp>())
        {
            return;
        }

        ref ItemHolderComp holder = ref binding.entity.GetComponent<ItemHolderComp>();
        Transform body = holder.model.GetChild(0).GetChild(0);
        sign = BuildSign(body);
        lamps = BuildLamps(body, out lampMaterial);
    }

    // NOTE: late, after the level's systems have moved the trains for this frame.
    protected override void LateUpdate()
    {
        if (binding is null || sign is null || !binding.entity.IsAlive() || (level is not null && level.LevelState.paused))
        {
            return;
        }

        ref ItemHolderComp holder = ref binding.entity.GetComponent<ItemHolderComp>();
        float dt = Time.DeltaTime;
        float time = holder.splineAnimate.NormalizedTime;
        bool moved = !float.IsNaN(lastTime) && time != lastTime;
        lastTime = time;
        // NOTE: only the release system moves a train out of Standing, once it is sorted; from then on the train is on
        // its way and only stands while something is in front of it.
        releasedFor = holder.Release == HolderReleaseState.Standing ? 0f : releasedFor + dt;
        stillFor = moved ? 0f : stillFor + dt;
        bool waiting = releasedFor >= GetReadySeconds && stillFor >= StillSeconds && !EmojiOverHead(holder);
        if (waiting != Waiting)
        {
            Waiting = waiting;
            shownFor = 0f;
            sign.SetActive(waiting);
            lamps!.SetActive(waiting);
        }

        if (waiting)
        {
            shownFor += dt;
            float pop = Math.Clamp(shownFor / PopSeconds, 0f, 1f);

            // A small overshoot as it pops in, then a slow breathing so it catches the eye without shouting.
            float scale = pop < 1f ? 1.15f * MathF.Sin(pop * MathF.PI * 0.5f) : 1f + (0.05f * MathF.Sin(shownFor * 4f));
            sign.Transform.LocalScale = new Vector3(scale);
            bool lit = ((int)(shownFor * 3f) & 1) == 0;
            lampMaterial!.EmissionColor = lit ? LampColor : LampOffColor;
            lampMaterial.Color = lit ? LampColor : LampOffColor;
        }
    }

    // A crash's emoji over the locomotive takes the place of the sign until it has gone.
    private static bool EmojiOverHead(in ItemHolderComp holder)
    {
        Entity head = holder.model.GetChild(0).KavGetEntity();
        if (!head.IsAlive())
        {
            return false;
        }

        ref SortItemComp car = ref head.GetComponent<SortItemComp>();
        return Showing(car.hitEmojiParticle) || Showing(car.hitEmojiParticle2) || Showing(car.getHitEmojiParticle);
    }

    private static bool Showing(Kavro.Engine.Particles.ParticleSystem? emoji) => emoji is not null && emoji && emoji.GameObject.ActiveSelf;

    private static GameObject BuildSign(Transform body)
    {
        // Over the boiler, clear of the roof symbol on the cab, and nearer the camera than any car's roof.
        var sign = new GameObject(SignName);
        sign.Transform.SetParent(body, false);
        sign.Transform.LocalPosition = new Vector3(0f, -1.05f, 0.3f);
        sign.AddComponent<UprightSymbolMono>();
        Flat(sign.Transform, "Rim", MeshFactory.Symbol(CarSymbol.Circle), 0.62f, 0f, SignRimColor);
        Flat(sign.Transform, "Face", MeshFactory.Symbol(CarSymbol.Circle), 0.52f, -0.005f, SignColor);
        Flat(sign.Transform, "Pause", PauseMark, 0.26f, -0.01f, SignRimColor);
        sign.SetActive(false);
        return sign;
    }

    private static GameObject BuildLamps(Transform body, out Material material)
    {
        var lamps = new GameObject(LampsName);
        lamps.Transform.SetParent(body, false);
        material = new Material(LampsName) { Color = LampColor, Emissive = true, EmissionColor = LampColor };
        for (int side = -1; side <= 1; side += 2)
        {
            var lamp = new GameObject("Lamp");
            lamp.Transform.SetParent(lamps.Transform, false);
            lamp.Transform.LocalPosition = new Vector3(side * 0.34f, -0.8f, -0.9f);
            lamp.Transform.LocalScale = new Vector3(0.14f, 0.04f, 0.14f);
            lamp.AddComponent<MeshFilter>().Mesh = MeshFactory.UnitBox;
            lamp.AddComponent<MeshRenderer>().Material = material;
        }

        lamps.SetActive(false);
        return lamps;
    }

    private static void Flat(Transform parent, string name, Mesh mesh, float size, float lift, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(0f, lift, 0f);
        go.Transform.LocalScale = new Vector3(size);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = new Material(name) { Color = color, Unlit = true };
    }
}
