using System.Collections.Generic;
using System.Numerics;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Splines;
using Kavro.SceneBridge;

namespace Game;

/// <summary>
/// Keeps every holder's cars on its path: the holder's place is its animator's normalized time, and its cars are
/// strung out behind that point as <see cref="TrainLayout"/> places them, each turned along the curve. A holder allowed to drive advances every frame; at the end of its path it leaves the board.
/// </summary>
public sealed class SplineMovementSystem : SystemBase
{
    /// <summary>Normalized time per second per unit of speed, in car lengths (5 car lengths a second at speed 0.1).</summary>
    private const float SpeedScale = 50f;

    private static readonly Filter.Iterator<ItemHolderComp> placeAtStart = PlaceAtStart;

    /// <summary>Set once the first placement has put every holder at its starting place.</summary>
    public bool callOnce;

    /// <summary>Called once in the level's first frame; nothing needs preparing.</summary>
    public void Awake()
    {
    }

    public void Update()
    {
        if (!callOnce)
        {
            callOnce = true;
            Q().Include<TransformComp>().For(placeAtStart);
            MoveAndSetChildPositions(world, 0f, false);
        }

        float multiplier = GetInjection<GameSettings>()?.trainSpeedMultiplier ?? 1f;
        MoveAndSetChildPositions(world, multiplier * 0.1f, true);
    }

    /// <summary>
    /// Advances every holder by <paramref name="speed"/> (only those allowed to move when <paramref name="checkForMove"/>)
    /// and puts its cars on its path; a holder found at the end of its path is destroyed with its cars.
    /// </summary>
    public static void MoveAndSetChildPositions(World world, float speed, bool checkForMove)
    {
        var placement = new Placement(speed, checkForMove);
        world.Q().Include<TransformComp>().ForWithEntity<Placement, ItemHolderComp>(ref placement);
    }

    private static void PlaceAtStart(ref ItemHolderComp holder)
    {
        // The authored start offset becomes the holder's place on its path.
        SplineAnimate animate = holder.splineAnimate;
        animate.NormalizedTime = animate.StartOffset;
        animate.StartOffset = 0f;
    }

    private static void Place(Entity entity, ref ItemHolderComp holder, float speed, bool checkForMove)
    {
        if (checkForMove && !holder.move)
        {
            return;
        }

        SplineAnimate animate = holder.splineAnimate;
        float t = animate.NormalizedTime;
        if (t >= 1f)
        {
            if (entity.HasComponent<PathParticleHolderComp>() && entity.GetComponent<PathParticleHolderComp>().pathParticle is { } preview && preview)
            {
                preview.GameObject.SetActive(false);
            }

            // NOTE: lands when the pass ends; the holder's object, model and cars go with it.
            entity.Destroy();
            return;
        }

        float m = holder.splineNormalizedMultiplier;
        animate.NormalizedTime = t + (Time.DeltaTime * speed * m * SpeedScale);
        float now = animate.NormalizedTime;
        animate.Evaluate();

        Spline spline = animate.Container!.Spline;
        Transform holderTransform = animate.Transform;
        Vector3 p = holderTransform.Position;
        Vector3 ahead = spline.EvaluatePosition(now + (0.001f * m));
        holderTransform.Rotation = Quaternion.Identity;

        Transform model = holder.model;
        int n = model.ChildCount;
        model.GetChild(0).LocalRotation = MathEx.LookRotation(ahead - p, Vector3.UnitZ);

        List<Vector3> positions = holder.posList;
        positions.Clear();
        for (int i = 0; i < n; i++)
        {
            Vector3 q = spline.EvaluatePosition(TrainLayout.CarTime(now, m, i));
            model.GetChild(i).Position = q;
            positions.Add(q);
        }

        for (int i = 1; i < n; i++)
        {
            Vector3 direction = positions[i] - positions[i - 1];
            direction.Z = 0f;
            model.GetChild(i).LocalRotation = MathEx.LookRotation(direction, Vector3.UnitZ);
        }
    }

    /// <summary>One placement pass: its arguments travel in the iterator, so that the pass allocates nothing.</summary>
    private readonly struct Placement(float speed, bool checkForMove) : IForEachWithEntity<ItemHolderComp>
    {
        public void Execute(Entity entity, ref ItemHolderComp component1) => Place(entity, ref component1, speed, checkForMove);
    }
}
