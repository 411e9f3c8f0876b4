using Kavro.Cheat;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Misc;
using Kavro.SceneBridge;
using Kavro.UI;

namespace Game.Tests.Support;

/// <summary>
/// A stand-in level driver for a level that cannot be won: it builds the world as the level controller does, adds
/// one bare holder entity that never leaves, and runs the level's interface and level-end systems in the
/// controller's order (the gameplay systems, which would need a real holder, are left out).
/// </summary>
internal sealed class BlockedLevelMono : Behaviour
{
    public PrefabReferences prefabReferences = null!;

    public World world = null!;

    public SystemManager sm = null!;

    public LevelState levelState = null!;

    protected override void Awake()
    {
        world = new World(64);
        sm = new SystemManager(world);
        GameObjectEntityCreation.BindNewGameObjectsToEntities(world);
        sm.onNewSystem += static system => CheatManager.Add(system, false);
        levelState = new LevelState();
        world.Inject(levelState);
        world.Inject(prefabReferences);
        world.Inject(new LevelEvents());
        world.CreateEntity().AddComponent(default(ItemHolderComp));

        sm.Get<SettingsSystem>().UpdateSettingsButtons();
        sm.Get<GameUISystem>().UpdateLevelNo();
        sm.Get<LevelEndDetectionSystem>().Awake();
    }

    protected override void Update()
    {
        sm.Get<SettingsSystem>().Update();
        sm.Get<UISystem>().Update();
        sm.Get<GameUISystem>().Update();
        if (levelState.paused)
        {
            return;
        }

        sm.Get<LevelEndDetectionSystem>().Update();
        sm.Get<LevelEndUISystem>().Update();
        sm.Get<CoroutineSystem>().Update();
    }

    protected override void LateUpdate()
    {
        sm.Get<UISystem>().LateUpdate();
        sm.Get<DestroySystem>().LateUpdate();
    }
}
