using Kavro.Ecs;
using Kavro.Engine;
using Kavro.SceneBridge;

namespace Kavro.Packages.Tests.SceneBridge;

/// <summary>
/// Installs the bridge tests' component table (ColorComp, LinkComp, TagComp and the bridge's two components) on a
/// process freshly reset by <see cref="PackageHost"/>, and builds small authored objects and templates.
/// </summary>
internal static class BridgeFixture
{
    public static World CreateWorld()
    {
        TypeManager.Install(new ComponentTypeTable()
            .Add<ColorComp>()
            .Add<LinkComp>()
            .AddEcsComponents()
            .AddSceneBridgeComponents());
        return new World(64);
    }

    /// <summary>An object with a <see cref="GameObjectEntity"/>, and a colour and a tag when given.</summary>
    public static GameObject Authored(string name, int? color = null, string? tag = null, GameObject? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null)
        {
            go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        go.AddComponent<GameObjectEntity>();
        if (color is int value)
        {
            go.AddComponent<ColorSerialized>().component.color = value;
        }

        if (tag != null)
        {
            go.AddComponent<TagSerialized>().tagName = tag;
        }

        return go;
    }

    /// <summary>A template of a coloured root with, optionally, one coloured child that is an entity too.</summary>
    public static Template Car(string name, int color, int? childColor = null) => new(name, () =>
    {
        GameObject root = Authored(name, color);
        if (childColor != null)
        {
            Authored(name + " child", childColor, parent: root);
        }

        return root;
    });

    public static int ColorOf(Entity entity) => entity.GetComponent<ColorComp>().color;
}
