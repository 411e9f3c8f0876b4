/*
 * Checks that process-wide package state starts afresh and that component tables are installed in
 * the right order. The first test fills the static registries under one host, resets the process,
 * then starts a second host and looks for leftovers. The second shows that a table cannot be
 * installed over a registry that a World already uses.
 */
using Kavro.Cheat;
using Kavro.Core;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Input;
using Kavro.SceneBridge;
using Xunit;

namespace Kavro.Packages.Tests;

[Collection(StaticStateCollection.Name)]
public sealed class PackageRuntimeTests
{
    [Fact]
    public void The_process_reset_forgets_every_layer_and_the_start_installs_the_table_and_the_finger_manager()
    {
        using (var earlier = PackageHost.Start(new HeadlessHostOptions { DeveloperMode = true }))
        {
            PackageRuntime.Start(new ComponentTypeTable().AddEcsComponents().AddSceneBridgeComponents());
            _ = new World(64);
            Tag.Hash("left over");
            HashHelper.hashes["left over"] = 1;
            // The holder's field carries no attribute, so it takes scanAll to get it registered.
            CheatManager.Add(new CheatHolder(), scanAll: true);
            new GameObject("left over").AddComponent<GameObjectEntity>();
            _ = PoolManager.Instance;
            FingerManagerMono.InitRuntime();
            // Proves that there is something to forget; otherwise the empty checks after the reset
            // would show nothing.
            Assert.NotEmpty(CheatManager.scannedObjects);
            Assert.NotEmpty(GameObjectEntity.spawnedEntities);
        }

        ProcessState.Reset();
        using var host = new HeadlessHost();
        PackageRuntime.Start(new ComponentTypeTable().AddEcsComponents().AddSceneBridgeComponents());
        _ = new World(64);

        Assert.True(host.Log.Contains("Number of Components:3"));
        // Numbering starts again at 1, although a string was already hashed before the reset.
        Assert.Equal(1, Tag.Hash("first tag"));
        Assert.Empty(HashHelper.hashes);
        Assert.Empty(CheatManager.scannedObjects);
        Assert.Empty(GameObjectEntity.spawnedEntities);
        Assert.Null(FingerManagerMono.instance);
        Assert.Equal(3, ComponentInfo<TransformComp>.id);
        Assert.NotNull(ComponentPool<GameObjectEntityComp>.Reset);
        Assert.Null(host.Find("PoolManager"));

        // The finger manager is still absent after Start; its object is there once the first scene
        // is loaded.
        SceneRegistry.Register("First", () => new GameObject("first scene"));
        host.LoadScene("First");
        Assert.NotNull(host.Find(FingerManagerMono.ObjectName));
    }

    [Fact]
    public void A_table_installed_without_a_reset_over_a_registry_in_use_is_refused()
    {
        using var host = PackageHost.Start(new HeadlessHostOptions(), new ComponentTypeTable().AddEcsComponents());
        _ = new World(64);

        // A table with the same content is refused as well, because no reset comes between the
        // two.
        Assert.Throws<System.InvalidOperationException>(() => PackageRuntime.Start(new ComponentTypeTable().AddEcsComponents()));
    }

    private sealed class CheatHolder
    {
        public int lives = 3;
    }
}
