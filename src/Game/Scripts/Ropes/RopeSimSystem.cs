using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Game.Scripts;
using Kavro.Core;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Ropes;
using Kavro.LineRenderer3D;
using Kavro.Misc;
using Kavro.SceneBridge;
using Kavro.Tween;

namespace Game;

/// <summary>
/// The couplings: short ropes in the cars' colour between neighbouring cars of a holder that share a colour. Made
/// in the first frame, torn away around the slots a swap changes (the torn rope swings, comes loose, sinks and goes),
/// grown in again half a second after the swap where the new neighbours match, and pulled tight once when their
/// holder sets off. The ropes are only seen: no rule of the game reads them.
/// </summary>
public sealed class RopeSimSystem : SystemBase
{
    /// <summary>Tear resistance multiplier of a coupling that is being torn away.</summary>
    public const float TearResistanceMultiplier = 5000f;

    /// <summary>Stretching scale of the couplings of a holder that has set off.</summary>
    public const float TightStretchingScale = 0.75f;

    // How near, in the board's plane, a car being set down stands to its slot.
    private const float SlotTolerance = 0.01f;

    // Longest time a new coupling waits for its cars to land: more than a whole swap.
    private const float LandingWait = 1f;

    // Couplings made ready, drawn once and put in the pool when a level starts: the ones a few quick swaps make
    // before the first torn ones have sunk away and come back.
    private const int SpareCouplingsAtStart = 8;

    private static readonly Vector3 Up = new(0f, 1f, 0f);
    private static readonly Vector3 Forward = new(0f, 0f, 1f);

    // Holders are gathered first and handled outside the query, so that ropes made or torn while handling one
    // holder never change the query being walked.
    private readonly List<Entity> holders = new();
    private readonly Filter.IteratorWithEntity gather;
    private readonly Filter.IteratorWithEntity findSolver;
    private Transform? foundSolver;

    // Couplings that have sunk away wait here, switched off, until a new coupling takes one: the same few objects
    // serve a whole level, so swaps make no new objects, meshes or buffers once the first few have been torn.
    private GameObject? spareCouplings;

    public RopeSimSystem()
    {
        gather = Gather;
        findSolver = FindFirstSolver;
    }

    /// <summary>Makes every car's "Front" and "Back" anchors, while the cars stand where the scene author put them.</summary>
    public void Awake()
    {
        GatherHolders(Q().Include<ItemHolderComp>());
        for (int h = 0; h < holders.Count; h++)
        {
            PlaceAnchors(holders[h].GetComponent<ItemHolderComp>().model, create: true);
        }
    }

    /// <summary>Asks for every holder's first couplings (made in the next <see cref="Update"/>).</summary>
    public void Start()
    {
        GatherHolders(Q().Include<ItemHolderComp>());
        for (int h = 0; h < holders.Count; h++)
        {
            holders[h].AddComponent(new CheckOnceRopeComp());
        }
    }

    /// <summary>Once per unpaused frame: first couplings, couplings around swapped slots, tightening on departure.</summary>
    public void Update()
    {
        GatherHolders(Q().Include<ItemHolderComp>().Include<CheckOnceRopeComp>());
        for (int h = 0; h < holders.Count; h++)
        {
            Entity holder = holders[h];
            Transform model = holder.GetComponent<ItemHolderComp>().model;

            // NOTE: the first frame has just put the cars on their path, turned as they will drive; the anchors are
            // set again from where the neighbours now stand, and from here on they go with their cars.
            PlaceAnchors(model, create: false);
            int cars = model.ChildCount;
            for (int i = 1; i < cars; i++)
            {
                CreateRopeAwake(holder, i);
            }

            holder.RemoveComponent<CheckOnceRopeComp>();
        }

        if (holders.Count > 0)
        {
            WarmSpareCouplings(SpareCouplingsAtStart);
        }

        GatherHolders(Q().Include<ItemHolderComp>().Include<CheckRopeComp>());
        for (int h = 0; h < holders.Count; h++)
        {
            Entity holder = holders[h];
            CheckRopeComp check = holder.GetComponent<CheckRopeComp>();
            ref ItemHolderComp holderComp = ref holder.GetComponent<ItemHolderComp>();
            int i = check.index;
            if (i >= 1 && i - 1 < holderComp.ropeEntities.Length)
            {
                RemoveRope(holderComp.ropeEntities[i - 1], ref holderComp, check);
            }

            RemoveRope(i >= 0 && i < holderComp.ropeEntities.Length ? holderComp.ropeEntities[i] : Entity.Null, ref holderComp, check);
            this.StartCoroutine(CreateRopeRoutine(holder, i));
            holder.RemoveComponent<CheckRopeComp>();
        }

        GatherHolders(Q().Include<ItemHolderComp>().Exclude<RopeStretchingSetFlag>());
        for (int h = 0; h < holders.Count; h++)
        {
            Entity holder = holders[h];
            ref ItemHolderComp holderComp = ref holder.GetComponent<ItemHolderComp>();
            if (!holderComp.readyToMoveStarted)
            {
                continue;
            }

            // The ref is read before the flag moves the holder to another archetype.
            Entity[] ropes = holderComp.ropeEntities;
            holder.AddComponent(new RopeStretchingSetFlag());
            for (int k = 0; k < ropes.Length; k++)
            {
                if (ropes[k].IsAlive())
                {
                    ropes[k].GetComponent<RopeSimComp>().rope.StretchingScale = TightStretchingScale;
                }
            }
        }

        holders.Clear();
    }

    /// <summary>The first pass's couplings of slot <paramref name="index"/>: to the car ahead for slot 1 only, to the car behind always.</summary>
    public void CreateRopeAwake(Entity itemHolderEntity, int index) => _ = CreateCouplings(itemHolderEntity, index, index == 1);

    /// <summary>
    /// Waits half a second, then makes the couplings around slot <paramref name="index"/> that match. A coupling to a
    /// neighbour that a later swap is still carrying over from another train waits until that car is over its slot.
    /// </summary>
    public IEnumerator CreateRopeRoutine(Entity itemHolderEntity, int index)
    {
        yield return Routine.Wait(0.5f);

        // NOTE: a rope lays itself out between its anchors where they stand when it is made, and keeps that length;
        // made to a car in mid-air between two trains it would hang across the gap. A swap lands its cars within
        // its three phases; the wait is bounded all the same, and a coupling still not possible then is left out.
        float waited = 0f;
        while (itemHolderEntity.IsAlive() && !CreateCouplings(itemHolderEntity, index, withCarAhead: true) && waited < LandingWait)
        {
            waited += Time.DeltaTime;
            yield return null;
        }
    }

    /// <summary>
    /// Makes one coupling from <paramref name="selfCarEntity"/> to <paramref name="otherEntity"/>: to the car ahead
    /// (from this car's front anchor to its back anchor) when <paramref name="targetIsFront"/>, otherwise to the car
    /// behind. The rope starts hidden and still, and grows in from the next frame on.
    /// </summary>
    public Entity CreateRope(Entity selfCarEntity, Entity otherEntity, bool targetIsFront)
    {
        ref SortItemComp self = ref selfCarEntity.GetComponent<SortItemComp>();
        ref SortItemComp other = ref otherEntity.GetComponent<SortItemComp>();
        Transform selfAnchor = targetIsFront ? self.frontTransform : self.backTransform;
        Transform otherAnchor = targetIsFront ? other.backTransform : other.frontTransform;
        Vector3 a = selfAnchor.Position;
        Vector3 b = otherAnchor.Position;
        Transform selfTransform = selfCarEntity.GetTransform();
        Transform otherTransform = otherEntity.GetTransform();
        Vector3 dir = selfTransform.Position - otherTransform.Position;
        float distance = dir.Length();
        dir = distance > 1e-5f ? dir / distance : Vector3.Zero;

        Template template = GetRequiredInjection<PrefabReferences>().ropePrefab;
        Entity ropeEntity = GameObjectEntityCreation.InstantiatePooled(world, template, (a + b) * 0.5f, MathEx.LookRotation(dir, Forward));
        RopeSimComp sim = ropeEntity.GetComponent<RopeSimComp>();
        Transform ropeTransform = ropeEntity.GetTransform();
        RopeTemplate.Reuse(sim, ropeTransform);
        sim.ropeMeshRenderer.Material.SetColor(ShaderC.Color2_Color, selfCarEntity.GetComponent<SortItemColorComp>().color);
        this.StartCoroutine(ActionRoutine(ropeEntity));
        sim.ropeMeshRenderer.Enabled = false;

        ropeTransform.GameObject.Name = targetIsFront
            ? "FrontRope of " + selfTransform.GameObject.Name + " BackRope of " + otherTransform.GameObject.Name
            : "BackRope of" + selfTransform.GameObject.Name + " FrontRope of " + otherTransform.GameObject.Name;
        Transform? solver = FindSolver();
        if (solver is not null)
        {
            ropeTransform.SetParent(solver, worldPositionStays: true);
        }

        // NOTE: the end attachments get their targets before the start's, and the rope lays itself out between
        // them once both ends are held; it has not simulated yet, so that is where it starts.
        sim.attachment2.Target = selfAnchor;
        sim.attachment22.Target = selfAnchor;
        sim.attachment1.Target = otherAnchor;
        sim.attachment11.Target = otherAnchor;
        return ropeEntity;
    }

    /// <summary>Brings a new rope in: one frame later it grows along its length in 0.35 s, then starts simulating.</summary>
    public IEnumerator ActionRoutine(Entity ropeEntity)
    {
        ropeEntity.GetComponent<RopeSimComp>().rope.Enabled = false;
        yield return null;
        if (!ropeEntity.IsAlive())
        {
            yield break;
        }

        RopeSimComp sim = ropeEntity.GetComponent<RopeSimComp>();
        Transform t = ropeEntity.GetTransform();
        t.LocalScale = new Vector3(1f, 1f, 0.01f);
        sim.ropeMeshRenderer.Enabled = true;
        Rope rope = sim.rope;
        t.Tween(isLocal: false)
            .ScaleTo(0.35f, Vector3.One, Easing.SmoothStop3)
            .AddCallback(() =>
            {
                if (ropeEntity.IsAlive())
                {
                    rope.Enabled = true;
                }
            })
            .RunCoroutine(null);
    }

    /// <summary>
    /// Tears a coupling away: it may now tear, swings, comes loose if it tears within a second, and sinks away and
    /// is destroyed from two seconds on. Its entry in the holder's couplings is emptied. A dead rope does nothing.
    /// </summary>
    public void RemoveRope(Entity ropeEntity, ref ItemHolderComp itemHolderComp, CheckRopeComp checkRopeComp)
    {
        if (!ropeEntity.IsAlive())
        {
            return;
        }

        RopeSimComp sim = ropeEntity.GetComponent<RopeSimComp>();
        sim.rope.TearingEnabled = true;
        sim.rope.TearResistanceMultiplier = TearResistanceMultiplier;
        ropeEntity.Tween(isLocal: false).Swing(0.5f, MathEx.AngleAxis(20f, Up), 3);
        this.StartCoroutine(CheckTearingRoutine(1f, sim.pathSmoother, ropeEntity));
        this.StartCoroutine(DestroyLater(ropeEntity, 2f, 1.25f));
        Entity[] ropes = itemHolderComp.ropeEntities;
        for (int k = 0; k < ropes.Length; k++)
        {
            if (ropes[k] == ropeEntity)
            {
                ropes[k] = Entity.Null;
            }
        }
    }

    /// <summary>For up to <paramref name="timeToCheck"/> seconds: once the rope has torn, lets both pieces go.</summary>
    public IEnumerator CheckTearingRoutine(float timeToCheck, RopePathSmoother pathSmoother, Entity ropeEntity)
    {
        float timeElapsed = 0f;
        while (timeElapsed < timeToCheck)
        {
            timeElapsed += Time.DeltaTime;
            if (!ropeEntity.IsAlive())
            {
                yield break;
            }

            if (pathSmoother.ChunkCount >= 2)
            {
                RopeSimComp sim = ropeEntity.GetComponent<RopeSimComp>();
                sim.attachment1.ParticleGroup = null;
                sim.attachment11.ParticleGroup = null;
                sim.attachment2.ParticleGroup = null;
                sim.attachment22.ParticleGroup = null;
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>After <paramref name="delay"/> seconds, stops the rope and lets it sink into the board for <paramref name="time"/> seconds, then destroys it.</summary>
    public IEnumerator DestroyLater(Entity ropeEntity, float delay, float time)
    {
        yield return Routine.Wait(delay);
        if (!ropeEntity.IsAlive())
        {
            yield break;
        }

        ropeEntity.GetComponent<RopeSimComp>().rope.Enabled = false;
        Transform t = ropeEntity.GetTransform();
        float timeElapsed = 0f;
        while (true)
        {
            if (timeElapsed >= time)
            {
                // Off the solver, so that it neither simulates nor counts among the couplings; destroying the entity
                // puts the object in the pool.
                t.SetParent(SpareCouplings(), worldPositionStays: true);
                ropeEntity.Destroy();
                yield break;
            }

            // A rope destroyed meanwhile ends the routine quietly.
            if (!ropeEntity.IsAlive())
            {
                yield break;
            }

            timeElapsed += Time.DeltaTime;
            t.Position += Forward * (Time.DeltaTime * 0.5f);
            yield return null;
        }
    }

    /// <summary>
    /// Puts every car's anchors at its two ends, a little towards the camera: "Front" at the end that faces the car
    /// ahead (the head's, at its far end), "Back" at the end that faces the car behind. A car's length is that of its
    /// box collider along the train, or most of the gap to its neighbour without one.
    /// </summary>
    private static void PlaceAnchors(Transform model, bool create)
    {
        int n = model.ChildCount;
        for (int i = 0; i < n; i++)
        {
            Transform carTransform = model.GetChild(i);
            Entity car = carTransform.KavGetEntity();
            if (!car.IsAlive() || !car.HasComponent<SortItemComp>())
            {
                continue;
            }

            Vector3 p = carTransform.Position;
            Vector3 ahead = Ahead(model, i, n);
            float reach = HalfLength(carTransform, model, i, n, ahead);
            Vector3 front = p + (ahead * reach) - (0.3f * Forward);
            Vector3 back = p - (ahead * reach) - (0.4f * Forward);
            ref SortItemComp item = ref car.GetComponent<SortItemComp>();
            if (create || item.frontTransform is null || item.frontTransform.IsDestroyed)
            {
                Transform meshRoot = car.GetComponent<ModelRefComp>().carMeshModelTransform ?? carTransform;
                item.frontTransform = MakeAnchor("Front", meshRoot);
                item.backTransform = MakeAnchor("Back", meshRoot);
            }

            item.frontTransform.Position = front;
            item.backTransform.Position = back;
        }
    }

    private static Transform MakeAnchor(string name, Transform parent)
    {
        Transform anchor = new GameObject(name).Transform;
        anchor.SetParent(parent, worldPositionStays: false);
        return anchor;
    }

    /// <summary>The direction from car <paramref name="i"/> towards the car ahead (for the head, away from the car behind).</summary>
    private static Vector3 Ahead(Transform model, int i, int n)
    {
        Vector3 d = Vector3.Zero;
        if (i > 0)
        {
            d = model.GetChild(i - 1).Position - model.GetChild(i).Position;
        }
        else if (n > 1)
        {
            d = model.GetChild(0).Position - model.GetChild(1).Position;
        }

        float length = d.Length();
        return length > 1e-5f ? d / length : Up;
    }

    private static float HalfLength(Transform car, Transform model, int i, int n, Vector3 ahead)
    {
        if (car.GameObject.GetComponent<Kavro.Engine.Physics.BoxCollider>() is { } box)
        {
            Vector3 extent = car.TransformVector(box.Size * 0.5f);
            Vector3 axis = car.TransformDirection(Vector3.UnitZ);
            float half = MathF.Abs(Vector3.Dot(axis, ahead)) > 0.5f ? MathF.Abs(Vector3.Dot(extent, axis)) : 0f;
            if (half > 0f)
            {
                return half;
            }
        }

        int neighbour = i > 0 ? i - 1 : 1;
        float gap = n > 1 ? Vector3.Distance(model.GetChild(i).Position, model.GetChild(neighbour).Position) : 1f;
        return 0.4f * gap;
    }

    private static bool SameColor(Entity a, Entity b) =>
        a.GetComponent<SortItemComp>().color == b.GetComponent<SortItemComp>().color;

    /// <summary>Makes the matching couplings of slot <paramref name="index"/>; false when one of them has to wait for a
    /// car that is still being carried to its slot.</summary>
    private bool CreateCouplings(Entity holder, int index, bool withCarAhead)
    {
        ref ItemHolderComp holderComp = ref holder.GetComponent<ItemHolderComp>();
        Transform model = holderComp.model;
        if (index < 1 || index >= model.ChildCount)
        {
            return true;
        }

        Entity self = model.GetChild(index).KavGetEntity();
        Entity prev = model.GetChild(index - 1).KavGetEntity();
        Entity next = index + 1 < model.ChildCount ? model.GetChild(index + 1).KavGetEntity() : Entity.Null;
        if (!self.IsAlive())
        {
            return true;
        }

        // An entry that already holds a live rope keeps it: every swap next to an entry tears it first, so a live
        // rope joins the cars that stand there now, and a second one would hang on beside it for good.
        bool done = true;
        Entity[] ropes = holderComp.ropeEntities;
        List<Vector3> slots = holderComp.posList;
        if (withCarAhead && prev.IsAlive() && SameColor(self, prev) && !ropes[index - 1].IsAlive())
        {
            if (OverSlot(self, slots, index) && OverSlot(prev, slots, index - 1))
            {
                ropes[index - 1] = CreateRope(self, prev, targetIsFront: true);
            }
            else
            {
                done = false;
            }
        }

        if (next.IsAlive() && SameColor(self, next) && index < ropes.Length && !ropes[index].IsAlive())
        {
            if (OverSlot(self, slots, index) && OverSlot(next, slots, index + 1))
            {
                ropes[index] = CreateRope(self, next, targetIsFront: false);
            }
            else
            {
                done = false;
            }
        }

        return done;
    }

    /// <summary>False for a car that a swap is still lifting or carrying: it is not yet over its slot in the board's
    /// plane (setting it down only brings it nearer to the board).</summary>
    private static bool OverSlot(Entity car, List<Vector3> slots, int slot)
    {
        if (slot >= slots.Count)
        {
            return true;
        }

        Vector3 p = car.GetTransform().Position;
        Vector3 q = slots[slot];
        float dx = p.X - q.X;
        float dy = p.Y - q.Y;
        return (dx * dx) + (dy * dy) < SlotTolerance * SlotTolerance;
    }

    /// <summary>
    /// Makes <paramref name="count"/> couplings at once and puts them in the pool, each laid out and its tube built
    /// once, so that the couplings of the first swaps come from the pool with their buffers already made.
    /// </summary>
    private void WarmSpareCouplings(int count)
    {
        Template template = GetRequiredInjection<PrefabReferences>().ropePrefab;
        Transform spare = SpareCouplings();
        Entity[] made = new Entity[count];
        for (int i = 0; i < count; i++)
        {
            // Taken out of the pool all at once, so that each is a coupling of its own.
            made[i] = GameObjectEntityCreation.InstantiatePooled(world, template, spare.Position, Quaternion.Identity);
            Transform t = made[i].GetTransform();
            t.SetParent(spare, worldPositionStays: true);
            RopeSimComp sim = made[i].GetComponent<RopeSimComp>();
            sim.rope.LayOut(t.Position, t.Position + Up);
            t.GameObject.GetComponent<RopeTubeRenderer>()?.Rebuild();
        }

        for (int i = 0; i < count; i++)
        {
            made[i].Destroy();
        }
    }

    private Transform SpareCouplings()
    {
        if (spareCouplings is null || spareCouplings.IsDestroyed)
        {
            spareCouplings = new GameObject("Spare couplings");
        }

        return spareCouplings.Transform;
    }

    private Transform? FindSolver()
    {
        foundSolver = null;
        Q().Include<RopeSolverComp>().For(findSolver);
        return foundSolver;
    }

    private void FindFirstSolver(Entity entity) => foundSolver ??= entity.GetTransform();

    private void GatherHolders(Filter filter)
    {
        holders.Clear();
        filter.For(gather);
    }

    private void Gather(Entity entity) => holders.Add(entity);
}
