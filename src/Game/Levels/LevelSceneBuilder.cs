using System;
using System.Collections.Generic;
using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.Audio;
using Kavro.Engine.Rendering;
using Kavro.Engine.Splines;
using Kavro.SceneBridge;

namespace Game.Levels;

/// <summary>
/// Turns a checked level into the scene the gameplay expects: the camera, the board, one path container per holder,
/// the holders with their models and cars, their tracks on the board, the in-level interface and settings panel, the vignette, the tutorial's
/// canvas when the level tags cars for it, the rope solver and, last, the level controller with its template table.
/// </summary>
/// <remarks>
/// The cars are authored as a level designer would lay them out: under each holder's model, one unit apart down the
/// model, every car turned as a head driving up the board stands (looking along +y, its roof towards the camera).
/// The first frame puts every car on its path; the coupling anchors are made before that, from this layout, so that
/// each car's front anchor lies towards the car ahead of it.
/// </remarks>
public static class LevelSceneBuilder
{
    /// <summary>Name of the level controller's object.</summary>
    public const string LevelObjectName = "Level";

    /// <summary>Name of the object under which the holders' path containers stand, at the world origin.</summary>
    public const string PathsObjectName = "Paths";

    // Authored turn of every car: +z up the board, its roof (-y) towards the camera.
    private static readonly Quaternion AuthoredCarRotation = MathEx.LookRotation(Vector3.UnitY, Vector3.UnitZ);

    /// <summary>Registers a scene at <paramref name="scenePath"/> that builds <paramref name="level"/> each time it loads.</summary>
    public static void Register(string scenePath, LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        SceneRegistry.Register(scenePath, () => Build(level));
    }

    /// <summary>
    /// Builds the scene of <paramref name="level"/> into the current scene and returns its controller. The whole scene
    /// is built before any of its behaviours wakes, as a scene load does.
    /// </summary>
    public static LevelController Build(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        using (SceneRuntime.BeginConstruction())
        {
            BuildCamera(level.Camera);
            BuildBoard(level);
            var paths = new GameObject(PathsObjectName);
            var tracks = new TrackSource[level.Holders.Count];
            for (int i = 0; i < level.Holders.Count; i++)
            {
                tracks[i] = BuildHolder(i, level.Holders[i], paths.Transform);
            }

            TrackContent.Build(tracks, level.Camera.Position, level.Camera.FieldOfView);
            BuildCelebration(level);

            GameInterface.Build();
            SettingsPanel.Build();
            GameContent.BuildVignette();
            // Every level has the tutorial's hand: the hint button shows its swap with it.
            TutorialContent.Build();

            var ropeSolver = new GameObject("Rope solver");
            ropeSolver.AddComponent<GameObjectEntity>();
            ropeSolver.AddComponent<RopeSolverSerialized>();

            return BuildController(level);
        }
    }

    /// <summary>The length of one car in normalized path time: its length in world units over the path's length.</summary>
    public static float SplineNormalizedMultiplier(float carLength, float splineLength) =>
        splineLength > 0f ? carLength / splineLength : throw new ArgumentOutOfRangeException(nameof(splineLength), splineLength, "A path has a positive length.");

    private static bool HasTutorialTags(LevelDefinition level)
    {
        for (int i = 0; i < level.Holders.Count; i++)
        {
            var tags = level.Holders[i].TutorialTags;
            for (int slot = 0; slot < tags.Count; slot++)
            {
                if (tags[slot] is not null)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static void BuildCamera(CameraDefinition definition)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.SetPositionAndRotation(definition.Position, Quaternion.Identity);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = definition.FieldOfView;
        camera.BackgroundColor = Color.FromRgb(0x23, 0x2B, 0x3A);

        // The board slab covers every part of the view, so the gradient behind it would never be seen.
        camera.ClearFlags = CameraClearFlags.SolidColor;
    }

    /// <summary>Widest width over height the board is made to fill: wider than any window the game is drawn in.</summary>
    private const float BoardCoverAspect = 2f;

    // A dark slab just behind the board plane, covering every path with a margin and everything the camera sees of
    // the plane at any window shape, so that no edge of it ever shows.
    private static void BuildBoard(LevelDefinition level)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < level.Holders.Count; i++)
        {
            var knots = level.Holders[i].Knots;
            for (int k = 0; k < knots.Count; k++)
            {
                min = Vector2.Min(min, knots[k]);
                max = Vector2.Max(max, knots[k]);
            }
        }

        if (level.Holders.Count == 0)
        {
            min = new Vector2(-5f);
            max = new Vector2(5f);
        }

        min -= new Vector2(2f);
        max += new Vector2(2f);
        CameraDefinition camera = level.Camera;
        float distance = MathF.Max(1f, 0.05f - camera.Position.Z);
        float halfHeight = distance * MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f)) * 1.1f;
        var halfView = new Vector2(halfHeight * BoardCoverAspect, halfHeight);
        var eye = new Vector2(camera.Position.X, camera.Position.Y);
        min = Vector2.Min(min, eye - halfView);
        max = Vector2.Max(max, eye + halfView);
        Vector2 centre = (min + max) * 0.5f;
        Vector2 size = max - min;
        var board = new GameObject("Board");
        board.Transform.Position = new Vector3(centre, 0.1f);
        board.Transform.LocalScale = new Vector3(size, 0.1f);
        board.AddComponent<MeshFilter>().Mesh = MeshFactory.UnitBox;
        var boardRenderer = board.AddComponent<MeshRenderer>();
        boardRenderer.Material = new Material("Board") { Color = TrackContent.BoardColor };
        boardRenderer.IsStatic = true;
    }

    private static TrackSource BuildHolder(int index, HolderDefinition definition, Transform paths)
    {
        var pathObject = new GameObject("Path " + index);
        pathObject.Transform.SetParent(paths, false);
        var container = pathObject.AddComponent<SplineContainer>();
        container.Spline = LevelLoader.CreateSpline(definition.Knots);
        float m = SplineNormalizedMultiplier(definition.CarLength, container.Spline.Length);

        var holder = new GameObject(SceneNames.Holder(index));
        holder.Transform.Position = container.Spline.EvaluatePosition(definition.StartOffset);
        var holderEntity = holder.AddComponent<GameObjectEntity>();

        var model = new GameObject(SceneNames.Model);
        model.Transform.SetParent(holder.Transform, false);
        int slots = definition.Cars.Count;
        var colors = new SortItemColor[slots];
        for (int slot = 0; slot < slots; slot++)
        {
            colors[slot] = definition.Cars[slot];
            GameObject car = GameContent.BuildCar(
                SceneNames.Car(index, slot),
                definition.Cars[slot],
                head: slot == 0,
                definition.CarLength);
            car.Transform.SetParent(model.Transform, false);
            car.Transform.SetLocalPositionAndRotation(new Vector3(0f, -(0.5f + slot), 0f), AuthoredCarRotation);
            ref SortItemComp item = ref car.GetComponent<SortItemSerialized>()!.component;
            item.arrayIndex = slot;
            item.holderGOEntity = holderEntity;
            string? tag = slot < definition.TutorialTags.Count ? definition.TutorialTags[slot] : null;
            if (tag is not null)
            {
                car.AddComponent<TagSerialized>().tagName = tag;
            }
        }

        var animate = holder.AddComponent<SplineAnimate>();
        animate.Container = container;
        animate.AlignToSpline = false;
        animate.StartOffset = definition.StartOffset;

        var itemHolder = holder.AddComponent<ItemHolderSerialized>();
        itemHolder.component.model = model.Transform;
        itemHolder.component.itemColors = colors;
        itemHolder.component.splineContainer = container;
        itemHolder.component.splineAnimate = animate;
        itemHolder.component.splineNormalizedMultiplier = m;

        var audio = holder.AddComponent<MoveAudioSerialized>();
        Transform? head = model.Transform.ChildCount > 0 ? model.Transform.GetChild(0) : null;
        audio.component.startAudioSource = HolderSound(holder.Transform, "Start sound", GameSounds.EngineStart, head, loop: false);
        audio.component.runAudioSource = HolderSound(holder.Transform, "Run sound", GameSounds.EngineLoop, head, loop: true);
        holder.AddComponent<PathParticleHolderSerialized>();
        holder.AddComponent<TrainLookMono>();
        return new TrackSource(index, holder, container.Spline, colors[0], slots, definition.StartOffset, m);
    }

    // The confetti of a won level, in the colours of its trains.
    private static void BuildCelebration(LevelDefinition level)
    {
        var colors = new List<Color>();
        for (int i = 0; i < level.Holders.Count; i++)
        {
            colors.Add(CarPalette.ColorOf(level.Holders[i].Cars[0]));
        }

        new GameObject(CelebrationMono.ObjectName).AddComponent<CelebrationMono>().SetColors(colors);
    }

    /// <summary>Seconds over which a train's engine dies away when it stops or leaves the board.</summary>
    public const float EngineFadeSeconds = 0.45f;

    // A train's engine is heard where its locomotive is, and fades out rather than cutting off.
    private static AudioSource HolderSound(Transform holder, string name, AudioClip clip, Transform? head, bool loop)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(holder, false);
        return go.AddComponent(new AudioSource
        {
            Clip = clip,
            PlayOnAwake = false,
            Loop = loop,
            PanFromScreen = true,
            PanTarget = head,
            StopFadeSeconds = EngineFadeSeconds,
        });
    }

    private static LevelController BuildController(LevelDefinition level)
    {
        var go = new GameObject(LevelObjectName);
        var references = go.AddComponent<PrefabReferences>();
        GameContent.FillPrefabReferences(references);
        go.AddComponent<LevelSettingsMono>().levelSettings.level = level;
        go.AddComponent<GameSettingsMono>().gameSettings.trainSpeedMultiplier = level.TrainSpeedMultiplier;
        var controller = go.AddComponent<LevelController>();
        controller.prefabReferences = references;
        return controller;
    }
}
