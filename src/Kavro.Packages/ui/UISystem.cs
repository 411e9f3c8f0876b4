using Kavro.Ecs;
using Kavro.Engine;
using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>
/// The UI toolkit's entry point: the level calls <see cref="Update"/> every frame, also while paused, and
/// <see cref="LateUpdate"/> after all updates. It drives the other interface systems in a fixed order and clears the
/// one-frame markers at the end of the frame.
/// </summary>
public sealed class UISystem : SystemBase
{
    private readonly Filter.IteratorWithEntity<ShowLaterComp> showLater;
    private readonly Filter.Iterator<SpawnerButtonComp> spawn;

    public UISystem()
    {
        showLater = ShowLater;
        spawn = Spawn;
    }

    public void Update()
    {
        Q().For(showLater);
        Q().Include<ClickedComp>().For(spawn);

        Get<PopupUISystem>().Update();
        Get<BarUISystem>().Update();
        Get<CurrencyUISystem>().Update();
        Get<SelectionGroupSystem>().Update();
        HandleUIStateChanges();
    }

    /// <summary>The appearance pass: elements that carry a <see cref="UIStateChangedComp"/> take the look of their state.</summary>
    public void HandleUIStateChanges()
    {
        Get<PopupUISystem>().HandleUIStateChanges();
        Get<ImageSystem>().HandleUIStateChanges();
        Get<MiscSystem>().HandleStateChanges();
    }

    /// <summary>Removes this frame's state-change, click and toggle markers.</summary>
    public void LateUpdate()
    {
        Q().Include<UIStateChangedComp>().RemoveComponentAll<UIStateChangedComp>();
        Q().Include<ClickedComp>().RemoveComponentAll<ClickedComp>();
        Q().Include<ToggleChangedComp>().RemoveComponentAll<ToggleChangedComp>();
    }

    private static void ShowLater(Entity entity, ref ShowLaterComp comp)
    {
        if (!comp.timer.Update(Time.DeltaTime))
        {
            return;
        }

        GameObject[] objects = comp.gameObjects;
        for (int i = 0; i < objects.Length; i++)
        {
            objects[i].SetActive(true);
        }

        entity.RemoveComponent<ShowLaterComp>();
    }

    private void Spawn(ref SpawnerButtonComp comp) => GameObjectEntityCreation.Instantiate(world, comp.entityPrefab);
}
