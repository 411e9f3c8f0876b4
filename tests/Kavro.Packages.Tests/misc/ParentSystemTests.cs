/*
 * Tests followers that are detached from their parent when they are bound and are then moved by
 * ParentSystem as if they were still children. BindFollower builds the pair and puts the bound
 * component on the follower's entity. With RunParentSystem set, each host step runs ParentSystem
 * in the update and DestroySystem in the late update. Once the parent is destroyed, the follower
 * either loses its component and stays, or is destroyed after a delay.
 */
using System.Numerics;
using Kavro.Core;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Misc;
using Kavro.Testing;
using Xunit;

namespace Kavro.Packages.Tests.Misc;

[Collection(StaticStateCollection.Name)]
public sealed class ParentSystemTests
{
    /// <summary>A parent with a child authored under it; the child's authoring script detaches it at bind time.</summary>
    private static Entity BindFollower(LevelFixture level, bool destroyIfParentIsNull, float delay, out Transform parent, out Transform follower)
    {
        parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(1f, 2f, 3f);
        parent.Rotation = MathEx.AngleAxis(30f, Vector3.UnitY);
        Entity entity = level.CreateWithTransform("follower", out follower);
        follower.SetParent(parent, worldPositionStays: false);
        follower.LocalPosition = new Vector3(0f, 0f, 2f);
        follower.LocalRotation = MathEx.AngleAxis(90f, Vector3.UnitX);

        var authoring = follower.GameObject.AddComponent<DetachAndFollowParentSerialized>();
        authoring.component = new DetachAndFollowParentComp { destroyIfParentIsNull = destroyIfParentIsNull, destroyDelayTimer = new Timer(delay) };
        // GetComponent detaches the object and records its local placement, so the parent and the
        // local position and rotation must be set before this call.
        entity.AddComponent(authoring.GetComponent());
        return entity;
    }

    [Fact]
    public void Binding_detaches_the_object_in_place_and_records_its_placement_under_the_parent()
    {
        using var level = new LevelFixture();
        Entity entity = BindFollower(level, destroyIfParentIsNull: false, 0f, out Transform parent, out Transform follower);

        DetachAndFollowParentComp value = entity.GetComponent<DetachAndFollowParentComp>();
        Assert.Null(follower.Parent);
        Assert.Same(parent, value.parentTransform);
        Approx.Equal(new Vector3(0f, 0f, 2f), value.localPos);
        Approx.Equal(MathEx.AngleAxis(90f, Vector3.UnitX), value.localRot);
        // The parent has not moved and ParentSystem is off here, so this holds only if detaching
        // itself left the object where it was.
        Approx.Equal(parent.TransformPoint(new Vector3(0f, 0f, 2f)), follower.Position);
    }

    [Fact]
    public void A_follower_is_placed_where_a_child_with_its_placement_would_be()
    {
        using var level = new LevelFixture { RunParentSystem = true };
        BindFollower(level, destroyIfParentIsNull: false, 0f, out Transform parent, out Transform follower);
        // A real child with the same local placement supplies the expected result, so the test
        // does not have to repeat the system's arithmetic.
        Transform reference = new GameObject("reference child").Transform;
        reference.SetParent(parent, worldPositionStays: false);
        reference.LocalPosition = new Vector3(0f, 0f, 2f);
        reference.LocalRotation = MathEx.AngleAxis(90f, Vector3.UnitX);

        parent.Position = new Vector3(-4f, 0.5f, 7f);
        parent.Rotation = MathEx.AngleAxis(-75f, new Vector3(1f, 1f, 0f));
        // The scale has to reach the offset too: the local distance of 2 becomes 2 * 2 = 4 units
        // from the parent.
        parent.LocalScale = new Vector3(2f);
        level.Host.Step();

        Approx.Equal(reference.Position, follower.Position);
        Approx.Equal(reference.Rotation, follower.Rotation);
    }

    [Fact]
    public void Without_its_parent_a_follower_that_is_not_to_be_destroyed_stops_in_place_and_lives_on()
    {
        using var level = new LevelFixture { RunParentSystem = true };
        Entity entity = BindFollower(level, destroyIfParentIsNull: false, 0f, out Transform parent, out Transform follower);
        level.Host.Step();
        Vector3 where = follower.Position;

        EngineObject.DestroyImmediate(parent.GameObject);
        level.Host.StepFrames(3);

        Assert.True(entity.IsAlive());
        // The component goes with the parent, so later frames have nothing left to follow and the
        // position can be compared exactly.
        Assert.False(entity.HasComponent<DetachAndFollowParentComp>());
        Assert.Equal(where, follower.Position);
    }

    [Fact]
    public void Without_its_parent_a_follower_to_be_destroyed_goes_one_frame_after_its_delay()
    {
        using var level = new LevelFixture(deltaTime: 0.125f) { RunParentSystem = true };
        Entity entity = BindFollower(level, destroyIfParentIsNull: true, 0.25f, out Transform parent, out _);

        EngineObject.DestroyImmediate(parent.GameObject);

        // 0.125 s, then 0.25 s (the delay is over), then the timer reports done.
        level.Host.StepFrames(2);
        Assert.True(entity.IsAlive());
        // The timer is over and the entity still lives, because the system acts on a finished
        // timer only in its next update.
        Assert.True(entity.GetComponent<DetachAndFollowParentComp>().destroyDelayTimer.Done);

        level.Host.Step();
        Assert.False(entity.IsAlive());
    }
}
