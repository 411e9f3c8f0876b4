using Kavro.Cheat;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Misc;
using Kavro.SceneBridge;
using Kavro.Tween;
using Kavro.UI;

namespace Game;

/// <summary>
/// The driver of a level scene. When the scene's objects are created it builds the level's world, binds the
/// authored objects to entities, injects the shared level objects and runs the systems' set-up steps; from then on
/// it is the level's only scheduler and calls the systems in a fixed order every frame, with the pause gate in the
/// middle.
/// </summary>
public sealed class LevelController : Behaviour
{
    /// <summary>The level's system manager.</summary>
    public SystemManager sm = null!;

    /// <summary>The level's entity world.</summary>
    public World world = null!;

    /// <summary>The level's template table; injected as it is.</summary>
    public PrefabReferences prefabReferences = null!;

    /// <summary>Physics steps run since the last end-of-frame step.</summary>
    public int fixedUpdateCounter;

    // The world of the level scene that was left. It is retired when the next level builds its world: by then
    // every object of the old scene is gone and its entities with them, and the new world takes the storage of
    // the archetypes the old one no longer holds any entity in, instead of making it again during play.
    private static World? leftWorld;

    private LevelState levelState = null!;

    /// <summary>The level's state (also injected into its world).</summary>
    public LevelState LevelState => levelState;

    /// <summary>
    /// Sways and draws the level's jiggle lines: their springs first, then their tubes. No step of the frame calls
    /// it, and the game's levels have no jiggle lines; it is the step to call once a frame for a scene that has them.
    /// </summary>
    public void JiggleSystem()
    {
        sm.Get<Game.Scripts.Line.LinePhysicsSystem>().Update();
        sm.Get<LineRenderingSystem>().Update();
    }

    /// <summary>Binds scene objects that appeared since the last binding to entities of the level's world.</summary>
    [Cheat(KeyCode.L)]
    public void LoadGameObjectEntities() => GameObjectEntityCreation.BindNewGameObjectsToEntities(world);

    /// <summary>Forgets the world of the level scene last left (part of the game's process reset).</summary>
    public static void ResetProcessState() => leftWorld = null;

    public override string ToString() => IsDestroyed || world is null ? base.ToString() : base.ToString() + " " + levelState;

    // NOTE: the scene binder's creation steps run first (their execution order is -1000), so every authored
    // object is queued when the level is built here, and every set-up step below sees all cars and holders.
    protected override void Awake()
    {
        leftWorld?.Retire();
        leftWorld = null;
        world = new World(64);
        sm = new SystemManager(world);
        Log.Info("Number Of Entities: " + GameObjectEntity.spawnedEntities.Count);
        GameObjectEntityCreation.BindNewGameObjectsToEntities(world);

        CheatManager.Add(this, false);
        sm.onNewSystem += static system => CheatManager.Add(system, false);

        LevelSettings levelSettings = SceneRuntime.FindFirst<LevelSettingsMono>()?.levelSettings ?? new LevelSettings();
        GameSettings gameSettings = SceneRuntime.FindFirst<GameSettingsMono>()?.gameSettings ?? new GameSettings();
        levelState = new LevelState();
        var levelEvents = new LevelEvents();

        world.Inject(levelState);
        world.Inject(prefabReferences);
        world.Inject(levelEvents);
        world.Inject(levelSettings);
        world.Inject(gameSettings);
        CheatManager.Add(levelState, true);

        // Set-up steps, in this order.
        // RopeSimSystem.Awake: the coupling anchors, made while the cars stand where the scene put them.
        sm.Get<RopeSimSystem>().Awake();
        sm.Get<ItemHolderReleaseSystem>().Awake();
        sm.Get<SettingsSystem>().UpdateSettingsButtons();
        sm.Get<GameUISystem>().UpdateLevelNo();
        sm.Get<LevelEndDetectionSystem>().Awake();
        sm.Get<HintSystem>().Awake();
        sm.Get<TutorialSystem>().Awake();
    }

    protected override void Start()
    {
        sm.Get<CarSelectionSystem>().Awake();
        sm.Get<SplineMovementSystem>().Awake();
        sm.Get<PathProjectionSystem>().Awake();
        // RopeSimSystem.Start: asks for every holder's first couplings.
        sm.Get<RopeSimSystem>().Start();
    }

    protected override void FixedUpdate() => fixedUpdateCounter++;

    protected override void OnDestroy() => leftWorld = world;

    protected override void Update()
    {
        levelState.nFixedUpdateCall = fixedUpdateCounter;
        sm.Get<SettingsSystem>().Update();
        sm.Get<UISystem>().Update();
        sm.Get<GameUISystem>().Update();

        // NOTE: everything below freezes while the settings panel holds the level, entity tweens and routines
        // included; the interface above and the end-of-frame steps keep running.
        if (levelState.paused)
        {
            return;
        }

        // NOTE: the tutorial runs before the input so that it can steer the finger the game reads.
        sm.Get<TutorialSystem>().Update();
        sm.Get<GameInputSystem>().Update();

        // NOTE: right after the input, so that it sees a swap's marks on its two holders before the rope system
        // takes them away.
        sm.Get<HintSystem>().Update();
        sm.Get<ItemHolderReleaseSystem>().Update();
        sm.Get<SplineMovementSystem>().Update();
        sm.Get<PathProjectionSystem>().Update();
        sm.Get<RopeSimSystem>().Update();
        sm.Get<LevelEndDetectionSystem>().Update();
        sm.Get<LevelEndUISystem>().Update();
        sm.Get<TweenSystem>().Update();
        sm.Get<CoroutineSystem>().Update();
    }

    protected override void LateUpdate()
    {
        fixedUpdateCounter = 0;
        sm.Get<UISystem>().LateUpdate();
        sm.Get<DestroySystem>().LateUpdate();
    }
}
