/*
 * Builds a small headless level for the rope tests and drives it frame by frame. The constructor
 * resets the process state, makes the host, world and systems, then the prefab references, the
 * solver and one holder per colour array; after that it binds the objects to entities, wakes the
 * rope system and attaches a Loop. From then on a test steps Host, which runs Loop, which calls
 * the systems in a fixed order. The accessors look the entities up again on each call, so they
 * show the board as it is after swaps and rebuilds.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Game.Levels;
using Game.Scripts;
using Kavro;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Engine.Splines;
using Kavro.Misc;
using Kavro.SceneBridge;
using Kavro.Tween;

namespace Game.Tests.Ropes;

/// <summary>
/// Holders of cars in given colours on straight paths side by side, a rope solver, and a driver that runs the path
/// movement, the rope system, the tweens and the routines every frame in the level's order. Swaps go through the
/// game's own swap.
/// </summary>
internal sealed class CouplingFixture : IDisposable
{
    /// <summary>
    /// In the order of the constructor's arguments, so that the index h taken by the accessors is
    /// the position of the holder's colour array.
    /// </summary>
    private readonly List<GameObject> holderObjects = new();

    public CouplingFixture(params SortItemColor[][] holders)
    {
        // Comes before anything else is built, since this state belongs to the whole process and
        // an earlier test may have left its own in it.
        ProcessState.Reset(GameComponents.CreateTable());
        // A frame lasts 0.02 s, so 50 frames make a second. The ropes' routines run inside the
        // host's frames, and FailOnScriptError is what lets a test notice an error in them.
        Host = new HeadlessHost(new HeadlessHostOptions { DeltaTime = 0.02f, FailOnScriptError = true });
        World = new World(64);
        Systems = new SystemManager(World);

        var prefabs = new GameObject("Prefabs").AddComponent<PrefabReferences>();
        prefabs.ropePrefab = RopeTemplate.Create();
        prefabs.carPlaceHolderPrefab = new Template("Placeholder", static () =>
        {
            var go = new GameObject("Placeholder");
            go.AddComponent<GameObjectEntity>();
            return go;
        });

        Solver = new GameObject("Rope solver");
        Solver.AddComponent<GameObjectEntity>();
        Solver.AddComponent<RopeSolverSerialized>();
        for (int h = 0; h < holders.Length; h++)
        {
            holderObjects.Add(BuildHolder(h, holders[h]));
        }

        // The holders, cars and solver must exist by now: Holder and Car return the entities that
        // this call assigns.
        GameObjectEntityCreation.BindNewGameObjectsToEntities(World);
        World.Inject(prefabs);
        // Woken only after the prefabs are injected and the solver is bound, so that both are
        // there from Awake on.
        Ropes = Systems.Get<RopeSimSystem>();
        Ropes.Awake();
        // Fixture is set straight after the component is added, before the first frame calls
        // Start, which already reads it.
        new GameObject("Loop").AddComponent<Loop>().Fixture = this;
    }

    public HeadlessHost Host { get; }

    public World World { get; }

    public SystemManager Systems { get; }

    public RopeSimSystem Ropes { get; }

    public GameObject Solver { get; }

    public Entity Holder(int h) => holderObjects[h].GetComponent<GameObjectEntity>()!.entity;

    /// <summary>
    /// Returned by reference so that a test can write to the stored component, as when it sets
    /// Release, and not to a copy.
    /// </summary>
    public ref ItemHolderComp HolderComp(int h) => ref Holder(h).GetComponent<ItemHolderComp>();

    /// <summary>The car now in slot <paramref name="slot"/> of holder <paramref name="h"/>.</summary>
    public Entity Car(int h, int slot) => HolderComp(h).model.GetChild(slot).KavGetEntity();

    /// <summary>The coupling in entry <paramref name="entry"/> of holder <paramref name="h"/> (dead when there is none).</summary>
    public Entity Coupling(int h, int entry) => HolderComp(h).ropeEntities[entry];

    public RopeSimComp Rope(Entity rope) => rope.GetComponent<RopeSimComp>();

    /// <summary>Which entries of holder <paramref name="h"/> hold a live coupling.</summary>
    public bool[] Coupled(int h)
    {
        Entity[] ropes = HolderComp(h).ropeEntities;
        // Entry i stands for the gap between slots i and i + 1, so Red, Red, Red, Green, Green
        // gives true, true, false, true, false. The last entry has no car behind it.
        var result = new bool[ropes.Length];
        for (int i = 0; i < ropes.Length; i++)
        {
            result[i] = ropes[i].IsAlive();
        }

        return result;
    }

    /// <summary>Swaps the cars in slot <paramref name="slotA"/> of holder <paramref name="a"/> and slot <paramref name="slotB"/> of holder <paramref name="b"/>, as a tap does.</summary>
    public void Swap(int a, int slotA, int b, int slotB)
    {
        // Both cars are fetched before the swap, since Car finds them by slot and the slots hold
        // other cars afterwards.
        Entity first = Car(a, slotA);
        Entity second = Car(b, slotB);
        // A refusal has to stop the test here, or its assertions would judge a board that did not
        // change.
        if (!Systems.Get<GameInputSystem>().SwapItems(first, second))
        {
            throw new InvalidOperationException("The swap was refused.");
        }

        // Holder and index are read after the swap, so each check goes to the place the car's
        // component names by then. The tests swap between two different holders, so each holder
        // receives one check.
        ref SortItemComp tapped = ref second.GetComponent<SortItemComp>();
        tapped.holderEntity.AddComponent(new CheckRopeComp { index = tapped.arrayIndex });
        ref SortItemComp selected = ref first.GetComponent<SortItemComp>();
        selected.holderEntity.AddComponent(new CheckRopeComp { index = selected.arrayIndex });
    }

    public void Dispose() => Host.Dispose();

    private static GameObject BuildHolder(int index, SortItemColor[] colors)
    {
        // A straight path down the board, 30 units long; the holder starts a third of the way along.
        var path = new GameObject("Path " + index);
        var container = path.AddComponent<SplineContainer>();
        // Paths stand 3 units apart in x and run from y = 10 to y = -20. A third of the way along
        // is y = 10 - 30 / 3 = 0; StartOffset repeats that fraction so that the movement begins
        // where the holder was placed.
        container.Spline = new Spline(new[] { new Vector3(index * 3f, 10f, 0f), new Vector3(index * 3f, -20f, 0f) });
        var holder = new GameObject(SceneNames.Holder(index));
        holder.Transform.Position = container.Spline.EvaluatePosition(1f / 3f);
        var animate = holder.AddComponent<SplineAnimate>();
        animate.Container = container;
        animate.AlignToSpline = false;
        animate.StartOffset = 1f / 3f;
        // Made before the cars, since each car's component points back to it.
        GameObjectEntity holderEntity = holder.AddComponent<GameObjectEntity>();
        var model = new GameObject(SceneNames.Model).Transform;
        model.SetParent(holder.Transform, worldPositionStays: false);
        for (int i = 0; i < colors.Length; i++)
        {
            var car = new GameObject(SceneNames.CarPrefix + index + "." + i);
            // Car finds a car by its child index, so car i has to become child i of the model.
            car.Transform.SetParent(model, worldPositionStays: false);
            ItemHolderComp.SetPosition(car.Transform, i);
            var body = new GameObject("Body").Transform;
            body.SetParent(car.Transform, worldPositionStays: false);
            car.AddComponent<GameObjectEntity>();
            car.AddComponent<SortItemSerialized>().component = new SortItemComp { color = colors[i], arrayIndex = i, holderGOEntity = holderEntity };
            // The red channel follows the colour's number (3 gives 60), so a rope's colour can be
            // traced to its car. The cast to byte wraps from number 13 on (260 becomes 4).
            car.AddComponent<SortItemColorSerialized>().component = new SortItemColorComp { color = Color.FromRgb((byte)(20 * (int)colors[i]), 100, 200) };
            car.AddComponent<ModelReferenceSerialized>().component = new ModelRefComp { carMeshModelTransform = body };
        }

        // The multiplier is one over the path's length, so 3 units are 0.1 of the path; change
        // both together. The colours are cloned so that writes to the holder's array do not reach
        // the one the test passed in.
        holder.AddComponent<ItemHolderSerialized>().component = new ItemHolderComp
        {
            model = model,
            itemColors = (SortItemColor[])colors.Clone(),
            splineContainer = container,
            splineAnimate = animate,
            splineNormalizedMultiplier = 1f / 30f,
        };
        return holder;
    }

    private sealed class Loop : Behaviour
    {
        public CouplingFixture Fixture { get; set; } = null!;

        protected override void Start()
        {
            Fixture.Systems.Get<SplineMovementSystem>().Awake();
            Fixture.Ropes.Start();
        }

        /// <summary>
        /// Movement comes first, so the ropes are updated with the holders already at this frame's
        /// position. Another order could shift by a frame when couplings appear and grow, which
        /// some tests count in single frames.
        /// </summary>
        protected override void Update()
        {
            Fixture.Systems.Get<SplineMovementSystem>().Update();
            Fixture.Ropes.Update();
            Fixture.Systems.Get<TweenSystem>().Update();
            Fixture.Systems.Get<CoroutineSystem>().Update();
        }

        /// <summary>
        /// Runs after the frame's Update calls, so the systems above have finished with their
        /// entities before this one handles destruction.
        /// </summary>
        protected override void LateUpdate() => Fixture.Systems.Get<DestroySystem>().LateUpdate();
    }
}
