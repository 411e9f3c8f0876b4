using System;
using System.Collections.Generic;
using System.Numerics;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Particles;
using Kavro.Engine.Physics;
using Kavro.Engine.Rendering;
using Kavro.Engine.Splines;
using Kavro.SceneBridge;

namespace Game;

/// <summary>
/// Shows where each holder will drive: a row of particles in its head's colour, one car length apart, that slide
/// from sample point to sample point along the holder's path once a second. A holder that drives off takes its
/// preview with it as soon as its last car is out of sight, not only when it reaches the end of its path.
/// </summary>
public sealed class PathProjectionSystem : SystemBase
{
    private readonly Filter.IteratorWithEntity<ItemHolderComp, PathParticleHolderComp> createPreview;
    private readonly Filter.Iterator<PathParticleComp> redraw;
    private readonly Filter.Iterator<ItemHolderComp, PathParticleHolderComp> hideGone;
    private readonly List<Vector3> samples = new();
    private readonly Plane[] frustum = new Plane[6];

    public PathProjectionSystem()
    {
        createPreview = CreatePreview;
        redraw = Redraw;
        hideGone = HideGone;
    }

    /// <summary>Room around a car's collider that its model and shadow may take on screen.</summary>
    public const float OffScreenMargin = 0.5f;

    /// <summary>Called once in the level's first frame, before the holders are first placed: one preview per holder.</summary>
    public void Awake() => Q().For(createPreview);

    public void Update()
    {
        if (Camera.Main is { } camera)
        {
            GeometryUtility.CalculateFrustumPlanes(camera, frustum);
            Q().For(hideGone);
        }

        Q().For(redraw);
    }

    /// <summary>Whether no car of the holder can be seen any more.</summary>
    public bool AllCarsOutOfView(in ItemHolderComp holder)
    {
        Transform model = holder.model;
        int n = model.ChildCount;
        for (int i = 0; i < n; i++)
        {
            Transform car = model.GetChild(i);
            Bounds bounds = car.GameObject.GetComponent<Collider>() is { } collider
                ? collider.Bounds
                : new Bounds(car.Position, Vector3.One);
            bounds.Expand(2f * OffScreenMargin);
            if (GeometryUtility.TestPlanesAABB(frustum, bounds))
            {
                return false;
            }
        }

        return true;
    }

    private void HideGone(ref ItemHolderComp holder, ref PathParticleHolderComp holderPreview)
    {
        // NOTE: a path runs on past the edge of the screen so that the whole train can drive out of sight; the rest
        // of the way nobody can see the train, and a preview left behind would mark a path that is no one's.
        if (holder.readyToMoveStarted && holderPreview.pathParticle is { } preview && preview && preview.GameObject.ActiveSelf && AllCarsOutOfView(holder))
        {
            preview.GameObject.SetActive(false);
        }
    }

    private void CreatePreview(Entity holderEntity, ref ItemHolderComp holder, ref PathParticleHolderComp holderPreview)
    {
        Template template = GetRequiredInjection<PrefabReferences>().pathParticlePrefab;
        Entity previewEntity = GameObjectEntityCreation.Instantiate(world, template);
        ref PathParticleComp preview = ref previewEntity.GetComponent<PathParticleComp>();
        holderPreview.pathParticle = preview.pathParticle;
        preview.pathParticleColor = holder.model.GetChild(0).KavGetEntity().GetComponent<ColorComp>().pathColor;

        // NOTE: runs before the first placement, so the start offset is still the authored starting point.
        SplineAnimate animate = holder.splineAnimate;
        Spline spline = animate.Container!.Spline;
        float m = holder.splineNormalizedMultiplier;
        samples.Clear();
        float b = animate.StartOffset;
        while (b < 1f)
        {
            samples.Add(spline.EvaluatePosition(b));
            b += m;
        }

        samples.Add(spline.EvaluatePosition(b));
        preview.samplePath = samples.ToArray();
        preview.particles = new Particle[samples.Count];
        preview.emitted = -1;
    }

    private static void Redraw(ref PathParticleComp preview)
    {
        ParticleSystem system = preview.pathParticle;
        if (!system.GameObject.ActiveInHierarchy)
        {
            return;
        }

        Particle[] particles = preview.particles;
        int n = particles.Length;
        system.Main.StartColor = preview.pathParticleColor;

        // NOTE: the preview's particles are emitted with the start values once; every frame after, the buffer still
        // holds those values (nothing ages them: the system does not simulate) and only positions and turns change,
        // so emitting them afresh each frame would give the same particles.
        int c = preview.emitted;
        if (c < 0)
        {
            system.Clear();
            system.Emit(n);
            c = system.GetParticles(particles);
            preview.emitted = c;
        }

        float dt = Time.DeltaTime;
        preview.t += dt;
        float now = Math.Clamp(preview.t, 0f, 1f);
        float before = Math.Clamp(preview.t - dt, 0f, 1f);
        Vector3[] path = preview.samplePath;
        for (int i = 0; i < n - 1; i++)
        {
            var a = new Vector2(path[i].X, path[i].Y);
            var ab = new Vector2(path[i + 1].X, path[i + 1].Y) - a;
            Vector2 position = a + (ab * now);
            Vector2 d = position - (a + (ab * before));
            float length = d.Length();
            float rotation = 0f;
            if (length > 1e-5f)
            {
                d /= length;

                // The signed angle from -d to the x axis, counterclockwise positive.
                rotation = MathF.Atan2(d.Y, -d.X) * MathEx.Rad2Deg;
            }

            particles[i].Position = new Vector3(position, 0f);
            particles[i].Rotation = rotation;
        }

        if (n > 0)
        {
            particles[n - 1].Position = path[n - 1];
        }

        if (preview.t > 1f)
        {
            preview.t = 0f;
        }

        system.SetParticles(particles, c);
    }
}
