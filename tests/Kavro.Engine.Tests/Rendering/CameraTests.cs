/*
 * Checks the camera's conversions between world, viewport and screen, its matrices, the choice of
 * the main camera and the frustum plane test. Projection tests compare one conversion with its
 * inverse or with the matrices, so a change of convention in one place shows up as a disagreement.
 * Main camera tests change tags, activity or parents and ask again after each change. The
 * constructor resets the scene, the camera registry and the screen, which are static and would
 * otherwise carry over between tests.
 */
using System;
using System.Numerics;
using Kavro.Engine.Rendering;
using Kavro.Testing;
using Xunit;

namespace Kavro.Engine.Tests.Rendering;

[Collection(EngineStateCollection.Name)]
public sealed class CameraTests
{
    public CameraTests()
    {
        SceneRuntime.Reset();
        Camera.ResetRegistry();
        Screen.Reset();
    }

    /// <summary>
    /// The second point is below and left of the view axis, the third camera is turned about all
    /// three axes, and the last one looks straight down from a height of 25.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> RoundTripCases => new()
    {
        // camera position, camera Euler angles, world point
        { new Vector3(0f, 0f, -10f), Vector3.Zero, new Vector3(1f, 2f, 3f) },
        { new Vector3(0f, 0f, -10f), Vector3.Zero, new Vector3(-4f, -6f, 0f) },
        { new Vector3(3f, -2f, -20f), new Vector3(15f, -30f, 5f), new Vector3(-2f, 1f, 4f) },
        { new Vector3(0f, 25f, 0f), new Vector3(90f, 0f, 0f), new Vector3(2f, 0f, 3f) },
    };

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void A_projected_world_point_lies_on_the_ray_cast_back_through_its_pixel(Vector3 position, Vector3 euler, Vector3 world)
    {
        Camera camera = NewCamera(position, euler);

        Vector3 screen = camera.WorldToScreenPoint(world);
        Ray ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Vector3 toPoint = world - ray.Origin;
        // Subtracting the part of the vector that runs along the ray leaves the perpendicular miss
        // distance. This holds only because the ray's direction has length 1.
        Vector3 offLine = toPoint - (ray.Direction * Vector3.Dot(toPoint, ray.Direction));
        Assert.True(offLine.Length() < 1e-3f, $"{world} is {offLine.Length()} off the ray {ray}");
        // The distance above is measured to an endless line, so this rules out a ray pointing the
        // opposite way.
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0f);
        Approx.Equal(world, camera.ScreenToWorldPoint(screen), 1e-3f);
        // Screen z is the depth along the camera's forward axis, not the straight distance to the
        // point. ScreenToWorldPoint needs that depth to undo the projection.
        Assert.Equal(Vector3.Dot(world - position, camera.Transform.Forward), screen.Z, 3);
    }

    [Fact]
    public void The_screen_centre_ray_is_the_forward_axis_from_the_near_plane()
    {
        Camera camera = NewCamera(new Vector3(1f, 2f, 3f), new Vector3(10f, 40f, 0f));
        camera.NearClipPlane = 0.5f;

        Ray ray = camera.ScreenPointToRay(new Vector2(Screen.Width / 2f, Screen.Height / 2f));

        Approx.Equal(camera.Transform.Forward, ray.Direction);
        Approx.Equal(camera.Transform.Position + (camera.Transform.Forward * 0.5f), ray.Origin);
    }

    [Fact]
    public void Screen_points_start_at_the_bottom_left_and_the_field_of_view_is_vertical()
    {
        Screen.SetSize(540, 960);
        Camera camera = NewCamera(new Vector3(0f, 0f, -10f), Vector3.Zero);
        // Half of a 60 degree vertical field of view at depth 10 gives about 5.77. The width
        // follows from the aspect ratio: 5.77 * 540 / 960 is about 3.25. If the angle were
        // horizontal, these corner points would not land on the screen corners.
        float halfHeight = MathF.Tan(30f * MathEx.Deg2Rad) * 10f;
        float halfWidth = halfHeight * 540f / 960f;

        Approx.Equal(new Vector3(540f, 960f, 10f), camera.WorldToScreenPoint(new Vector3(halfWidth, halfHeight, 0f)), 1e-2f);
        Approx.Equal(new Vector3(0f, 0f, 10f), camera.WorldToScreenPoint(new Vector3(-halfWidth, -halfHeight, 0f)), 1e-2f);
        Approx.Equal(new Vector3(0f, 1f, 10f), camera.WorldToViewportPoint(new Vector3(-halfWidth, halfHeight, 0f)));

        Ray corner = camera.ScreenPointToRay(Vector2.Zero);
        Assert.True(corner.Direction.X < 0f && corner.Direction.Y < 0f && corner.Direction.Z > 0f, corner.ToString());
    }

    [Fact]
    public void The_matrices_agree_with_the_point_conversions()
    {
        Camera camera = NewCamera(new Vector3(2f, 1f, -8f), new Vector3(5f, 10f, 0f));
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 50f;
        Vector3 world = new(1f, -1f, 6f);

        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewProjectionMatrix);
        Vector3 viewport = camera.WorldToViewportPoint(world);

        // The clip w is the view depth, which is also what the viewport point carries in z.
        // Dividing by w gives -1 to 1, and halving and adding 0.5 maps that to the viewport's 0 to
        // 1.
        Assert.Equal(viewport.Z, clip.W, 4);
        Assert.Equal(viewport.X, (clip.X / clip.W * 0.5f) + 0.5f, 4);
        Assert.Equal(viewport.Y, (clip.Y / clip.W * 0.5f) + 0.5f, 4);
        // Depth after the divide runs from 0 on the near plane to 1 on the far plane.
        Assert.Equal(0f, DepthOf(camera, camera.ViewportToWorldPoint(new Vector3(0.3f, 0.6f, 1f))), 4);
        Assert.Equal(1f, DepthOf(camera, camera.ViewportToWorldPoint(new Vector3(0.3f, 0.6f, 50f))), 4);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_tagged_camera_on_an_active_object()
    {
        Assert.Null(Camera.Main);
        // Created before the tagged cameras, so it would be the answer if the tag were not
        // checked.
        Camera untagged = new GameObject("untagged").AddComponent<Camera>();
        Camera first = NewCamera(Vector3.Zero, Vector3.Zero);
        Camera second = NewCamera(Vector3.Zero, Vector3.Zero);

        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        second.GameObject.SetActive(true);
        first.Enabled = true;
        EngineObject.DestroyImmediate(first.GameObject);
        Assert.Same(second, Camera.Main);
        GC.KeepAlive(untagged);
    }

    /// <summary>
    /// Camera.Main is read after each change, so an answer remembered from the previous read would
    /// fail here.
    /// </summary>
    [Fact]
    public void The_main_camera_follows_tags_parents_and_destruction_between_asks()
    {
        var rig = new GameObject("rig");
        Camera first = NewCamera(Vector3.Zero, Vector3.Zero);
        Camera second = NewCamera(Vector3.Zero, Vector3.Zero);
        first.Transform.SetParent(rig.Transform, worldPositionStays: false);
        Assert.Same(first, Camera.Main);

        first.GameObject.Tag = "Untagged";
        Assert.Same(second, Camera.Main);
        first.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(first, Camera.Main);
        rig.SetActive(false);
        Assert.Same(second, Camera.Main);
        rig.SetActive(true);
        Assert.Same(first, Camera.Main);

        // Destroy only queues the object; ProcessDestroyQueue carries it out. The first camera
        // goes with the rig because it is a child of it.
        EngineObject.Destroy(rig);
        SceneRuntime.ProcessDestroyQueue();
        Assert.Same(second, Camera.Main);
        // The second camera's object still exists, but a cleared registry no longer knows it.
        Camera.ResetRegistry();
        Assert.Null(Camera.Main);
    }

    /// <summary>
    /// Touching the view is enough. The box at z = 0.8 reaches 1.3, past the near plane at 1, while
    /// the one at 0.2 ends at 0.7. The box at 100.4 starts at 99.9, just before the far plane. The
    /// last row has the same centre as a failing one, but its width of 60 brings it to the view
    /// axis.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool> FrustumCases => new()
    {
        // box centre, box size, expected; camera at the origin looking along +z, near 1, far 100
        { new Vector3(0f, 0f, 10f), Vector3.One, true },
        { new Vector3(0f, 0f, -5f), Vector3.One, false },
        { new Vector3(0f, 0f, 0.8f), Vector3.One, true },
        { new Vector3(0f, 0f, 0.2f), Vector3.One, false },
        { new Vector3(0f, 0f, 120f), Vector3.One, false },
        { new Vector3(0f, 0f, 100.4f), Vector3.One, true },
        { new Vector3(-30f, 0f, 10f), Vector3.One, false },
        { new Vector3(0f, 30f, 10f), Vector3.One, false },
        { new Vector3(-30f, 0f, 10f), new Vector3(60f, 1f, 1f), true },
    };

    [Theory]
    [MemberData(nameof(FrustumCases))]
    public void Boxes_outside_a_frustum_plane_fail_the_test(Vector3 center, Vector3 size, bool expected)
    {
        Camera camera = NewCamera(Vector3.Zero, Vector3.Zero);
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 100f;
        var planes = new Plane[6];

        GeometryUtility.CalculateFrustumPlanes(camera, planes);

        Assert.Equal(expected, GeometryUtility.TestPlanesAABB(planes, new Bounds(center, size)));
        foreach (Plane plane in planes)
        {
            // A point in the middle of the view must be on the positive side of all six planes, so
            // their normals face inward. Unit normals make the plane result a true distance.
            Assert.True(Plane.DotCoordinate(plane, new Vector3(0f, 0f, 50f)) > 0f, $"{plane} faces away from the view");
            Assert.Equal(1f, plane.Normal.Length(), 4);
        }
    }

    [Fact]
    public void Frustum_planes_need_six_slots_and_allocate_nothing()
    {
        Camera camera = NewCamera(Vector3.Zero, Vector3.Zero);
        var planes = new Plane[6];
        var bounds = new Bounds(Vector3.UnitZ * 10f, Vector3.One);
        // A buffer that is too short is rejected instead of being partly filled.
        Assert.Throws<ArgumentException>(() => GeometryUtility.CalculateFrustumPlanes(camera, new Plane[5]));
        GeometryUtility.CalculateFrustumPlanes(camera, planes);
        camera.ScreenPointToRay(Vector2.One);

        long before = GC.GetAllocatedBytesForCurrentThread();
        GeometryUtility.CalculateFrustumPlanes(camera, planes);
        bool inside = GeometryUtility.TestPlanesAABB(planes, bounds);
        Ray ray = camera.ScreenPointToRay(new Vector2(10f, 20f));
        Vector3 screen = camera.WorldToScreenPoint(Vector3.One);
        // Read before the asserts and the string building below, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(inside);
        GC.KeepAlive(ray.ToString() + screen.ToString());
    }

    /// <summary>
    /// Tags the object as a main camera, so cameras made here compete for Camera.Main in the order
    /// they are created.
    /// </summary>
    private static Camera NewCamera(Vector3 position, Vector3 euler)
    {
        var go = new GameObject("camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Gives the depth after the perspective divide. The point must not lie in the camera's own
    /// plane, where w is 0.
    /// </summary>
    private static float DepthOf(Camera camera, Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewProjectionMatrix);
        return clip.Z / clip.W;
    }
}
