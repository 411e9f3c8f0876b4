using System;
using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.Audio;
using Kavro.Engine.Particles;
using Kavro.Engine.Physics;
using Kavro.Engine.Rendering;
using Kavro.Engine.UI;
using Kavro.Misc;
using Kavro.SceneBridge;

namespace Game;

/// <summary>
/// The game's authored content, made in code: cars and heads, the templates of the level's template table (end
/// screens, sounds, emoji, impact, selection marker, swap placeholder, path preview). A car is laid out in its own frame: z along the
/// path, -y the side turned towards the camera (its roof), x across.
/// </summary>
public static partial class GameContent
{
    /// <summary>Width of a car across its path.</summary>
    public const float CarWidth = 0.8f;

    /// <summary>Height of a car's collider, from the board towards the camera.</summary>
    public const float CarHeight = 0.7f;

    /// <summary>The open space between two cars of a train, in car lengths: short, so a train reads as coupled cars.</summary>
    public const float CouplingGap = 0.35f;

    /// <summary>How far behind its centre, along its length, a car's tap target lies, in car lengths.</summary>
    public const float TapTargetBehindCentre = 0.3f;

    // Fraction of a head's length, from its middle, at which its frame ends and the nose begins.
    private const float HeadNoseStart = 0.16f;

    private static readonly Color Dark = Color.FromRgb(0x2A, 0x2A, 0x30);
    private static readonly Color LampYellow = Color.FromRgb(0xFF, 0xE8, 0x8A);
    private static readonly Color LampRed = Color.FromRgb(0xFF, 0x30, 0x20);
    private static Mesh? boilerMesh;

    // A boiler of unit length along z with bevelled edges, so that it reads as rounded next to the square cab.
    private static Mesh BoilerMesh => boilerMesh ??= MeshShapes.ChamferBox(new Vector3(0.5f, 0.32f, 1f), 0.12f, "Boiler");

    /// <summary>Fills every template of <paramref name="references"/> that this content provides.</summary>
    public static void FillPrefabReferences(PrefabReferences references)
    {
        ArgumentNullException.ThrowIfNull(references);
        references.levelComplete = LevelEndScreens.CreateLevelCompleteTemplate();
        references.levelFailed = LevelEndScreens.CreateLevelFailedTemplate();
        references.clickSoundPrefab = SoundTemplate(GameSounds.Click);
        references.swapSoundPrefab = SoundTemplate(GameSounds.Swap);
        references.cannotSwapSoundPrefab = SoundTemplate(GameSounds.RefusedSwap);
        references.sortSoundPrefab = SoundTemplate(GameSounds.SortTick);
        references.crashSoundPrefab = SoundTemplate(GameSounds.Crash);
        references.headTapSoundPrefab = SoundTemplate(GameSounds.HeadTap);
        references.hitEmojiParticle = EmojiTemplate("Surprised emoji", BuiltInSprites.EmojiShocked);
        references.hitEmojiParticle2 = EmojiTemplate("Angry emoji", BuiltInSprites.EmojiAngry);
        references.getHitEmojiParticle = EmojiTemplate("Dizzy emoji", BuiltInSprites.EmojiDizzy);
        references.carHitParticle = ImpactTemplate();
        references.pathParticlePrefab = PathPreviewTemplate();
        references.carSelectionPrefab = SelectionMarkerTemplate();
        references.carPlaceHolderPrefab = PlaceHolderTemplate();
        references.ropePrefab = Scripts.RopeTemplate.Create();
        references.sortModels = ModelTemplates(head: false);
        references.headModels = ModelTemplates(head: true);
    }

    /// <summary>
    /// How long a car's model is along its path for a holder of car length <paramref name="carLength"/>: the cars stand
    /// one car length plus <see cref="Constants.OffsetBetweenCubes"/> apart, and the model fills that slot but for the
    /// <see cref="CouplingGap"/>.
    /// </summary>
    public static float ModelLength(float carLength) => carLength * (1f + Constants.OffsetBetweenCubes - CouplingGap);

    /// <summary>
    /// The length of a car as drawn along its path, and how far its middle lies ahead of the car's centre: a car's
    /// model is centred on it; a head's reaches only half a car length ahead and fills its slot behind as a car does.
    /// </summary>
    public static (float Length, float Shift) FootprintAlong(float carLength, bool head)
    {
        float slotLength = ModelLength(carLength);
        if (!head)
        {
            return (slotLength, 0f);
        }

        float length = 0.5f * (carLength + slotLength);
        return (length, -0.5f * (slotLength - length));
    }

    /// <summary>
    /// The point a tap on a car aims at: the tutorial's hand shows it and the autoplays tap it. It lies
    /// <see cref="TapTargetBehindCentre"/> car lengths behind the car's centre, so inside its tap area (about two car
    /// lengths long, centred on the car) whatever the car's length.
    /// </summary>
    public static Vector3 TapTarget(Transform car)
    {
        ArgumentNullException.ThrowIfNull(car);
        float carLength = car.GameObject.GetComponent<BoxCollider>() is { IsTrigger: true } tapArea ? tapArea.Size.Z / ModelLength(1f) : 1f;
        return car.Position - (TapTargetBehindCentre * carLength * car.Forward);
    }

    /// <summary>
    /// A car (or, with <paramref name="head"/>, a locomotive head) of colour class <paramref name="color"/>, with its
    /// authoring scripts but without its slot and holder, which the level fills in.
    /// </summary>
    public static GameObject BuildCar(string name, SortItemColor color, bool head, float carLength)
    {
        var car = new GameObject(name);
        car.AddComponent<GameObjectEntity>();
        Color display = CarPalette.ColorOf(color);
        car.AddComponent<SortItemSerialized>().component.color = color;
        car.AddComponent<SortItemColorSerialized>().component.color = display;
        if (head)
        {
            car.AddComponent<ColorSerialized>().component.pathColor = display;
        }

        float length = ModelLength(carLength);
        BuildModel(car.Transform, color, head, carLength, out GameObject headLight, out GameObject backLight, out GameObject outline, out GameObject? smoke, out Transform chassis);
        car.AddComponent<ModelReferenceSerialized>().component.carMeshModelTransform = chassis;
        ref SortItemComp item = ref car.GetComponent<SortItemSerialized>()!.component;
        item.headLight = headLight;
        item.backLight = backLight;
        item.outline = outline;
        item.smokeParticle = smoke;

        // The car's own box covers what the player sees, so a tap anywhere on it counts and its couplings hang from
        // its visible ends. It is a trigger, which the trains' look-ahead tests leave out. A head's box reaches as far
        // ahead as behind, past its shorter front, so that its couplings too hang from its back end.
        var tapArea = car.AddComponent<BoxCollider>();
        tapArea.IsTrigger = true;
        tapArea.Center = new Vector3(0f, -CarHeight * 0.5f, 0f);
        tapArea.Size = new Vector3(CarWidth, CarHeight, length);

        // What another train runs into is the footprint: the car as drawn, a head only to its shorter front, so that
        // a train stops for any part of a car it would otherwise drive over.
        (float footprintLength, float footprintShift) = FootprintAlong(carLength, head);
        var footprint = Part("Footprint", car.Transform).AddComponent<BoxCollider>();
        footprint.Center = tapArea.Center + new Vector3(0f, 0f, footprintShift);
        footprint.Size = new Vector3(CarWidth, CarHeight, footprintLength);
        return car;
    }

    // The car's visible parts under "Body" (its first child): the chassis (the mesh root, with lamps, outline,
    // wheels and smoke) and, second, the part that swings when the car's holder is hit, with the roof symbol.
    private static GameObject BuildModel(
        Transform car,
        SortItemColor color,
        bool head,
        float carLength,
        out GameObject headLight,
        out GameObject backLight,
        out GameObject outline,
        out GameObject? smoke,
        out Transform chassis)
    {
        Color display = CarPalette.ColorOf(color);
        Color trim = Color.Lerp(display, Color.White, 0.15f);
        var body = new GameObject("Body");
        body.Transform.SetParent(car, false);

        // A head reaches only half a car length ahead of its place, so a train's front is where its path puts it and
        // a head near the edge of the board stays on screen; behind, it fills its slot to the coupling gap as every
        // car does.
        (float length, float along) = FootprintAlong(carLength, head);
        var shift = new Vector3(0f, 0f, along);

        chassis = Part("Chassis", body.Transform).Transform;
        chassis.LocalPosition = shift;

        // A head's frame stops short of its front, where a pointed nose takes over: seen from above the locomotive is
        // an arrow towards where it will drive, unlike the square-ended cars.
        float frameFront = head ? HeadNoseStart * length : 0.485f * length;
        float frameBack = -0.485f * length;
        Box("Frame", chassis, new Vector3(0f, -0.16f, 0.5f * (frameFront + frameBack)), new Vector3(CarWidth, 0.28f, frameFront - frameBack), display).ContactShadow = true;
        for (int side = -1; side <= 1; side += 2)
        {
            for (int end = -1; end <= 1; end += 2)
            {
                float wheel = end < 0 || !head ? end * 0.34f * length : 0.2f * length;
                Box("Wheel", chassis, new Vector3(side * 0.42f, -0.09f, wheel), new Vector3(0.08f, 0.18f, 0.22f), Dark);
            }
        }

        if (head)
        {
            Nose(chassis, frameFront, 0.5f * length, display);
        }

        if (!head)
        {
            // A drawbar across the gap to the car ahead, which stands off this car's -z end, so that the cars of a
            // train read as one train also where no coupling has formed yet.
            float gap = CouplingGap * carLength;
            Box("Drawbar", chassis, new Vector3(0f, -0.14f, -0.5f * (length + gap)), new Vector3(0.18f, 0.08f, gap + 0.1f), Dark);
        }

        // NOTE: on the path a head looks ahead and every other car looks back at the car behind it, so a car's
        // brake lamps sit at its +z end and a head's at its -z end.
        float rear = head ? -0.48f * length : 0.48f * length;
        headLight = head
            ? Lamps("Head lamps", chassis, new Vector3(0.17f, -0.36f, (HeadNoseStart * length) - 0.02f), LampYellow)
            : Lamps("Head lamps", chassis, new Vector3(0.25f, -0.22f, -rear), LampYellow);
        backLight = Lamps("Brake lamps", chassis, new Vector3(0.25f, -0.22f, rear), LampRed);
        outline = Box("Outline", chassis, new Vector3(0f, -0.01f, 0f), new Vector3(CarWidth + 0.22f, 0.02f, length + 0.22f), Color.White, emissive: true).GameObject;
        outline.SetActive(false);

        GameObject swing = Part("Swing", body.Transform);
        swing.Transform.LocalPosition = shift;
        float roof;
        if (head)
        {
            // A tall cab at the back with a roof that overhangs it, a narrow rounded boiler in front with its chimney,
            // and the pointed nose: the head reads as a locomotive at a glance, also by its outline alone.
            Box("Cab", swing.Transform, new Vector3(0f, -0.52f, -0.24f * length), new Vector3(0.72f, 0.46f, 0.46f * length), trim);
            var boiler = Part("Boiler", swing.Transform);
            boiler.Transform.LocalPosition = new Vector3(0f, -0.42f, 0.12f * length);
            AddMesh(boiler, BoilerMesh, display, emissive: false, unlit: false);
            boiler.Transform.LocalScale = new Vector3(1f, 1f, 0.3f * length);
            Box("Boiler band", swing.Transform, new Vector3(0f, -0.42f, 0.2f * length), new Vector3(0.54f, 0.32f, 0.04f), Dark);
            Box("Chimney", swing.Transform, new Vector3(0f, -0.64f, 0.2f * length), new Vector3(0.18f, 0.22f, 0.18f), Dark);
            Box("Windows", swing.Transform, new Vector3(0f, -0.7f, -0.02f * length), new Vector3(0.74f, 0.1f, 0.06f * length), Color.FromRgb(0xE8, 0xF4, 0xFF));
            // The roof is the head's colour, which is the colour its train is sorted to, in a dark rim.
            Box("Cab roof", swing.Transform, new Vector3(0f, -0.76f, -0.24f * length), new Vector3(0.86f, 0.02f, 0.52f * length), Dark);
            Box("Roof panel", swing.Transform, new Vector3(0f, -0.775f, -0.24f * length), new Vector3(0.66f, 0.02f, (0.52f * length) - 0.18f), display);
            roof = -0.8f;
            smoke = Smoke(chassis, new Vector3(0f, -0.8f, 0.2f * length));
        }
        else
        {
            Box("Cargo", swing.Transform, new Vector3(0f, -0.45f, 0f), new Vector3(0.7f, 0.32f, 0.88f * length), trim);
            roof = -0.62f;
            smoke = null;
        }

        var symbol = new GameObject("Symbol " + CarPalette.SymbolOf(color));
        symbol.Transform.SetParent(swing.Transform, false);
        symbol.Transform.LocalPosition = new Vector3(0f, roof, head ? -0.24f * length : 0f);
        symbol.Transform.LocalScale = new Vector3(0.5f);
        symbol.AddComponent<UprightSymbolMono>();
        AddMesh(symbol, MeshFactory.Symbol(CarPalette.SymbolOf(color)), CarPalette.SymbolColorOf(color), emissive: false, unlit: true);
        return body;
    }

    private static GameObject Part(string name, Transform parent)
    {
        var part = new GameObject(name);
        part.Transform.SetParent(parent, false);
        return part;
    }

    private static MeshRenderer Box(string name, Transform parent, Vector3 center, Vector3 size, Color color, bool emissive = false)
    {
        var box = new GameObject(name);
        box.Transform.SetParent(parent, false);
        box.Transform.LocalPosition = center;
        box.Transform.LocalScale = size;
        return AddMesh(box, MeshFactory.UnitBox, color, emissive, unlit: false);
    }

    private static MeshRenderer AddMesh(GameObject go, Mesh mesh, Color color, bool emissive, bool unlit, bool transparent = false)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        var material = new Material(go.Name)
        {
            Color = color,
            Emissive = emissive,
            Unlit = unlit,
            Transparent = transparent,
        };
        if (emissive)
        {
            material.EmissionColor = color;
        }

        renderer.Material = material;
        return renderer;
    }

    /// <summary>A pair of lamps at <paramref name="at"/> and its mirror image across the car.</summary>
    private static GameObject Lamps(string name, Transform chassis, Vector3 at, Color color)
    {
        var lamps = Part(name, chassis);
        Box("Lamp", lamps.Transform, at with { X = -at.X }, new Vector3(0.16f, 0.1f, 0.06f), color, emissive: true);
        Box("Lamp", lamps.Transform, at, new Vector3(0.16f, 0.1f, 0.06f), color, emissive: true);
        lamps.SetActive(false);
        return lamps;
    }

    // The head's nose: a low wedge from the frame's full width to a blunt point, with a dark buffer beam across its
    // root, so the front stays clear of the coupling of a train standing ahead.
    private static void Nose(Transform chassis, float from, float to, Color display)
    {
        var nose = Part("Nose", chassis);
        nose.Transform.LocalPosition = new Vector3(0f, 0f, from);
        float reach = to - from;
        var outline = new[]
        {
            new Vector2(-0.5f * CarWidth, 0f),
            new Vector2(0.5f * CarWidth, 0f),
            new Vector2(0.1f, reach),
            new Vector2(-0.1f, reach),
        };
        AddMesh(nose, MeshFactory.Prism("Nose", outline, -0.3f, -0.02f), display, emissive: false, unlit: false).ContactShadow = true;
        Box("Buffer beam", chassis, new Vector3(0f, -0.2f, from), new Vector3(CarWidth, 0.14f, 0.06f), Dark);
    }

    private static GameObject Smoke(Transform chassis, Vector3 at)
    {
        var smoke = Part("Smoke", chassis);
        smoke.Transform.LocalPosition = at;
        var particles = smoke.AddComponent<ParticleSystem>();
        particles.Main.Loop = true;
        particles.Main.StartLifetime = 1.2f;
        particles.Main.StartSpeed = 0.6f;
        particles.Main.StartSize = 0.22f;
        particles.Main.StartColor = new Color(0.85f, 0.85f, 0.88f, 0.7f);
        particles.Main.SimulationSpace = ParticleSimulationSpace.World;
        particles.Emission.RateOverTime = 6f;
        particles.Shape.Kind = ParticleShapeKind.Cone;
        particles.Shape.Angle = 12f;
        smoke.SetActive(false);
        return smoke;
    }

    private static Template SoundTemplate(AudioClip clip)
    {
        return new Template("Sound " + clip.Name, () =>
        {
            var go = new GameObject("Sound " + clip.Name);
            go.AddComponent<GameObjectEntity>();
            // Heard where it is spawned: a car's sound comes from its side of the board.
            go.AddComponent(new AudioSource { Clip = clip, PlayOnAwake = true, PanFromScreen = true });

            // Back to its pool once the clip has played.
            go.AddComponent<DestroyLaterSerialized>().component.lifeTime = clip.Length + 0.05f;
            return go;
        });
    }

    // One face that lives through the whole crash (the routine grows it in and out over about two seconds) and stays
    // where it is put, over its car and clear of the car's symbol; drawn in the face's own colours, a car wide.
    private static Template<ParticleSystem> EmojiTemplate(string name, Sprite face)
    {
        return new Template<ParticleSystem>(name, () =>
        {
            var go = new GameObject(name);
            var particles = go.AddComponent<ParticleSystem>();
            particles.Main.Loop = true;
            particles.Main.PlayOnAwake = false;
            particles.Main.Duration = 2.5f;
            particles.Main.StartLifetime = 2.4f;
            particles.Main.StartSpeed = 0f;
            particles.Main.StartSize = 0.9f;
            particles.Main.StartColor = Color.White;
            particles.Renderer.Sprite = face;
            particles.Emission.RateOverTime = 0f;
            particles.Emission.AddBurst(0f, 1);
            particles.Shape.Kind = ParticleShapeKind.Point;
            go.AddComponent<EmojiPlacementMono>();
            return go;
        });
    }

    private static Template ImpactTemplate()
    {
        return new Template("Impact", () =>
        {
            var go = new GameObject("Impact");
            go.AddComponent<GameObjectEntity>();
            var particles = go.AddComponent<ParticleSystem>();
            particles.Main.Loop = false;
            particles.Main.Duration = 0.3f;
            particles.Main.StartLifetime = 0.45f;
            particles.Main.StartSpeed = 3.5f;
            particles.Main.StartSize = 0.14f;
            particles.Main.StartColor = Color.FromRgb(0xFF, 0xC8, 0x5A);
            particles.Main.SimulationSpace = ParticleSimulationSpace.World;
            particles.Emission.RateOverTime = 0f;
            particles.Emission.AddBurst(0f, 14);
            particles.Shape.Kind = ParticleShapeKind.Sphere;
            particles.Shape.Radius = 0.1f;
            go.AddComponent<DestroyLaterSerialized>().component.lifeTime = 0.8f;
            return go;
        });
    }

    private static Template PathPreviewTemplate()
    {
        return new Template("Path preview", () =>
        {
            var go = new GameObject("Path preview");
            go.AddComponent<GameObjectEntity>();
            var particles = go.AddComponent<ParticleSystem>();

            // The path system rewrites every particle each frame; the system itself only has to keep them. It does
            // not age them either: while the settings panel holds the level the path system does not run, and the
            // previews must stay on the board however long the panel is open.
            particles.Main.SimulationSpeed = 0f;
            particles.Main.Loop = true;
            particles.Main.PlayOnAwake = false;
            particles.Main.StartLifetime = 10f;
            particles.Main.StartSpeed = 0f;
            particles.Main.StartSize = 0.28f;
            particles.Main.SimulationSpace = ParticleSimulationSpace.World;
            particles.Main.MaxParticles = 4096;
            particles.Emission.RateOverTime = 0f;
            particles.Shape.Enabled = false;
            go.AddComponent<PathParticleSerialized>().component.pathParticle = particles;
            return go;
        });
    }

    private static Template SelectionMarkerTemplate()
    {
        return new Template("Selection marker", () =>
        {
            // Placed 0.5 behind the car's centre at three quarters of its size, so the ring is drawn centred on the car
            // and sized up by a third to reach round it: a band with round ends a little outside the car's model.
            const float MarkerScale = 0.75f;
            var go = new GameObject("Selection marker");
            var ring = Part("Ring", go.Transform);
            ring.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f / MarkerScale);
            ring.Transform.LocalScale = new Vector3(1f / MarkerScale);
            Mesh band = MeshFactory.CreateStadiumRing("Selection ring", (0.5f * CarWidth) + 0.32f, (0.5f * ModelLength(1f)) + 0.28f, 0.1f, 12);
            AddMesh(ring, band, Color.FromRgb(0xFF, 0xF4, 0xC2), emissive: true, unlit: true);
            return go;
        });
    }

    private static Template PlaceHolderTemplate()
    {
        return new Template("Swap placeholder", () =>
        {
            var go = new GameObject("Swap placeholder");
            go.AddComponent<GameObjectEntity>();
            var ghost = Part("Ghost", go.Transform);
            ghost.Transform.LocalPosition = new Vector3(0f, -0.015f, 0f);
            ghost.Transform.LocalScale = new Vector3(CarWidth + 0.1f, 0.02f, ModelLength(1f) + 0.1f);
            AddMesh(ghost, MeshFactory.UnitBox, new Color(1f, 1f, 1f, 0.35f), emissive: false, unlit: true, transparent: true);
            return go;
        });
    }

    private static Template[] ModelTemplates(bool head)
    {
        var templates = new Template[CarPalette.Count];
        for (int i = 0; i < templates.Length; i++)
        {
            var color = (SortItemColor)i;
            templates[i] = new Template((head ? "Head " : "Car ") + color, () =>
            {
                var root = new GameObject((head ? "Head " : "Car ") + color);
                BuildModel(root.Transform, color, head, 1f, out _, out _, out _, out _, out _);
                return root;
            });
        }

        return templates;
    }
}
