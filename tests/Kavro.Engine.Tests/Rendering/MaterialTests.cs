/*
 * Tests colours stored in materials under interned property ids, and the split between shared and
 * per-renderer materials. Reading a renderer's Material gives it a private copy, whereas
 * SharedMaterial only refers to the common one.
 */
using Kavro.Engine.Rendering;
using Xunit;

namespace Kavro.Engine.Tests.Rendering;

[Collection(EngineStateCollection.Name)]
public sealed class MaterialTests
{
    public MaterialTests() => SceneRuntime.Reset();

    [Fact]
    public void Property_names_are_interned_and_colours_are_kept_per_id()
    {
        int id = Shader.PropertyToID("_Color2");
        Assert.Equal(id, Shader.PropertyToID("_Color2"));
        Assert.NotEqual(id, Shader.PropertyToID("_Color"));
        Assert.Equal("_Color2", Shader.PropertyToName(id));

        var material = new Material();
        Assert.Equal(Color.White, material.Color);
        // Color reads white although nothing was set, whereas an unset id reports false and yields
        // the default value.
        Assert.False(material.HasColor(id));
        Assert.Equal(default, material.GetColor(id));

        material.SetColor(id, Color.Red);
        // Setting by name must land in the same slot that the Color property reads.
        material.SetColor("_Color", Color.Blue);

        Assert.Equal(Color.Red, material.GetColor(id));
        Assert.Equal(Color.Blue, material.Color);
    }

    [Fact]
    public void A_renderer_material_is_its_own_copy_of_the_shared_one()
    {
        var shared = new Material("rope") { Color = Color.Green, Transparent = true };
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The first read makes the copy and installs it on this renderer, so later reads of either
        // property return that same object.
        Material own = a.Material;
        own.Color = Color.Red;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.True(own.Transparent);
        Assert.Equal(Color.Green, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
    }
}
