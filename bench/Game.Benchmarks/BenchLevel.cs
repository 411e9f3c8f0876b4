using System;
using System.Collections.Generic;
using System.Numerics;
using Game.Levels;
using Kavro.Ecs;
using Kavro.Engine.Hosting;

namespace Game.Benchmarks;

/// <summary>A level loaded in a headless host the way the game starts it, for frame benchmarks.</summary>
internal sealed class BenchLevel : IDisposable
{
    private const string ScenePath = "Benchmark level";

    private static readonly Filter.Iterator<ItemHolderComp> Rewind = RewindOne;

    public BenchLevel(LevelDefinition level)
    {
        Host = GameStartup.StartHeadless(new HeadlessHostOptions { DeltaTime = 1f / 60f }, ScenePath, level, randomSeed: 1);
        Controller = Host.FindFirst<LevelController>() ?? throw new InvalidOperationException("The level has no controller.");
    }

    public HeadlessHost Host { get; }

    public LevelController Controller { get; }

    /// <summary>
    /// Puts trains near the end of their path back to its start, so that every measured frame of a stress board has
    /// all of them driving.
    /// </summary>
    public void RewindTrains() => Controller.world.Q().Include<ItemHolderComp>().For(Rewind);

    /// <summary>How many trains have set off (for a set-up that waits until they all drive).</summary>
    public int DrivingTrains()
    {
        int driving = 0;
        Controller.world.Q().Include<ItemHolderComp>().For((ref ItemHolderComp h) =>
        {
            if (h.move)
            {
                driving++;
            }
        });
        return driving;
    }

    /// <summary>The shipped level with the most cars.</summary>
    public static LevelDefinition LargestShippedLevel()
    {
        LevelDefinition? largest = null;
        // Starting at -1 lets a level with no cars still be chosen; on a tie the earlier level
        // stays.
        int most = -1;
        foreach (string file in LevelList.Load())
        {
            LevelDefinition level = LevelLoader.Load(file);
            int cars = 0;
            for (int i = 0; i < level.Holders.Count; i++)
            {
                cars += level.Holders[i].Cars.Count;
            }

            if (cars > most)
            {
                most = cars;
                largest = level;
            }
        }

        return largest ?? throw new InvalidOperationException("No level is shipped.");
    }

    /// <summary>
    /// <paramref name="holders"/> sorted trains of <paramref name="cars"/> cars each, side by side on straight paths
    /// long enough that they keep driving for the whole measurement.
    /// </summary>
    public static LevelDefinition Stress(int holders, int cars, float pathLength)
    {
        var definitions = new List<HolderDefinition>(holders);
        for (int i = 0; i < holders; i++)
        {
            // Trains stand 2 units apart: 40 holders span x = -40 to 38.
            float x = (i - (holders / 2f)) * 2f;
            var colors = new SortItemColor[cars];
            Array.Fill(colors, (SortItemColor)(i % 10));
            // Room for the train as a share of the path: 12 cars on 400 units give 27.6 / 400 =
            // 0.069.
            float start = (2.3f * cars) / pathLength;
            definitions.Add(new HolderDefinition(
                new[] { new Vector2(x, -20f), new Vector2(x, pathLength - 20f) },
                start,
                1f,
                colors,
                new string?[cars]));
        }

        return new LevelDefinition("stress", new CameraDefinition(new Vector3(0f, 0f, -60f), 60f), definitions, 1f);
    }

    private static void RewindOne(ref ItemHolderComp holder)
    {
        if (holder.splineAnimate.NormalizedTime > 0.9f)
        {
            holder.splineAnimate.NormalizedTime = 0.2f;
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        GameProcessState.Reset();
    }
}
