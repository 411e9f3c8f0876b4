/*
 * Plays the level file named by PROBE_LEVEL and prints the result, then the state and position of
 * each train and its cars. Without that variable it returns at once and passes. It asserts nothing
 * about the play, so its use lies in the printed lines.
 */
#pragma warning disable
using System;
using System.Numerics;
using Game.Levels;
using Game.Tools;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.SceneBridge;
using Xunit;

namespace Game.Tools.Tests.Scratch;

public sealed class ScratchProbe
{
    [Fact]
    public void Probe()
    {
        string file = Environment.GetEnvironmentVariable("PROBE_LEVEL") ?? "";
        if (file.Length == 0) return;
        // PROBE_FRAMES sets the frame limit; text that is not a whole number makes Parse throw.
        int frames = int.Parse(Environment.GetEnvironmentVariable("PROBE_FRAMES") ?? "1400");
        LevelDefinition level = LevelLoader.Load(file);
        LevelSolution solution = LevelSolver.Solve(level);
        using HeadlessHost host = GameStartup.StartHeadless(new HeadlessHostOptions { DeltaTime = 1f / 60f, FailOnScriptError = true }, "Level check", level, 7);
        // The play runs on this host, which stays open afterwards so that the loop can read where
        // the trains ended up.
        var result = new LevelAutoplay(host, level, solution, frames).Play();
        Console.WriteLine($"PROBE result {result.Cleared} {result.Frames} {result.Reason}");
        for (int i = 0; i < level.Holders.Count; i++)
        {
            // Inactive holders are searched too, so "gone" means that no such object was found,
            // not that it is hidden.
            GameObject? go = host.Find(SceneNames.Holder(i), includeInactive: true);
            if (go is null) { Console.WriteLine($"PROBE {i} gone"); continue; }
            Entity e = go.GetComponent<GameObjectEntity>()!.entity;
            ref ItemHolderComp h = ref e.GetComponent<ItemHolderComp>();
            Transform head = h.model.GetChild(0);
            Console.WriteLine($"PROBE {i} state {h.Release} t={h.splineAnimate.NormalizedTime:0.000} head={head.Position} fwd={head.Forward} move={h.move}");
            for (int s = 0; s < h.model.ChildCount; s++)
            {
                Transform c = h.model.GetChild(s);
                Console.WriteLine($"PROBE    car {s} at {c.Position} fwd {c.Forward}");
            }
        }
    }
}
