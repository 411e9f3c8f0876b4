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
    public void Start_forgets_earlier_state_installs_the_table_and_brings_the_finger_manager_after_the_first_scene()
    {
        using var host = new HeadlessHost();
        Tag.Hash("left over");
        HashHelper.hashes["left over"] = 1;

        PackageRuntime.Start(new ComponentTypeTable().AddEcsComponents().AddSceneBridgeComponents());
        _ = new World(64);

        Assert.True(host.Log.Contains("Number of Components:3"));
        Assert.Equal(1, Tag.Hash("first tag"));
        Assert.Empty(HashHelper.hashes);
        Assert.Empty(CheatManager.scannedObjects);
        Assert.Equal(3, ComponentInfo<TransformComp>.id);
        Assert.NotNull(ComponentPool<GameObjectEntityComp>.Reset);

        SceneRegistry.Register("First", () => new GameObject("first scene"));
        host.LoadScene("First");
        Assert.NotNull(host.Find(FingerManagerMono.ObjectName));
    }
}
