/*
 * Checks how trains look while blocked and while crashing, on a board where train A's path runs
 * through the standing train B. The start position of A selects the case: it either waits at once
 * or sets off and hits B. The first test follows the waiting sign until a swap frees the way. The
 * second projects emoji particles and colour symbols to the screen through Screen and ScreenRadius
 * and requires that they never overlap during the crash.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Game.Levels;
using Game.Tests.Support;
using Kavro.Engine.Particles;
using Kavro.Engine.Rendering;
using Xunit;
using static Game.SortItemColor;

namespace Game.Tests.Content;

[Collection(GameStateCollection.Name)]
public sealed class TrainLookTests
{
    // A: a sorted train driving right along y = 0. B: an unsorted train standing across A's path, its slot 1 on A's
    // line. C: a train off to the side; swapping B's slot 2 with C's slot 1 sorts both, and B drives out of A's way.
    private static LevelDefinition Crossing(float startOfA) => TestLevels.Level(
        TestLevels.Holder(new Vector2(-12f, 0f), new Vector2(8f, 0f), startOfA, Red, Red, Red),
        TestLevels.Holder(new Vector2(0f, -8f), new Vector2(0f, 12f), 0.54f, Blue, Blue, Green, Blue),
        TestLevels.Holder(new Vector2(-5f, 2f), new Vector2(-5f, 12f), 0.6f, Green, Blue, Green));

    [Theory]
    [InlineData(0.36f)] // A never passes its departure test: it waits while getting ready
    [InlineData(0.275f)] // A sets off, crashes into B and waits where it stopped
    public void A_sorted_train_in_the_way_of_another_looks_waiting_until_it_drives_on(float startOfA)
    {
        using var level = new LevelFixture(Crossing(startOfA));
        TrainLookMono a = Look(level, 0);

        // Getting ready (the sound and the shakes) is not waiting yet.
        level.Step(TrainLookMono.GetReadySeconds - 0.2f);
        // Still 0.2 seconds short of the get-ready time, so a blocked train must not show its sign
        // yet.
        Assert.False(a.Waiting);
        Assert.False(a.Sign!.ActiveSelf);

        level.Step(2.5f);
        Assert.True(a.Waiting);
        Assert.True(a.Sign!.ActiveInHierarchy);
        Assert.True(level.Host.Find(TrainLookMono.LampsName)!.ActiveInHierarchy);
        // B stands still as well, but waiting requires a sorted train; this keeps the sign from
        // meaning merely that a train is not moving.
        Assert.False(Look(level, 1).Waiting, "an unsorted train that stands is not waiting");
        Assert.False(Look(level, 1).Sign!.ActiveSelf);

        // Sorting B sends it off A's line; the frame A moves again, it stops looking waiting.
        level.Tap(1, 2);
        // The two taps exchange B's Green in slot 2 with C's Blue in slot 1, leaving B with four
        // Blue and C with three Green.
        level.Tap(2, 1);
        float stoodAt = level.HolderComp(0).splineAnimate.NormalizedTime;
        // Exact comparison is intended: a standing train's time does not change, so the first
        // difference marks the very frame in which it moves.
        level.StepUntil(() => level.HolderComp(0).splineAnimate.NormalizedTime != stoodAt, 600);
        Assert.False(a.Waiting);
        Assert.False(a.Sign!.ActiveSelf);
    }

    [Fact]
    public void Crash_emoji_stay_over_the_cars_and_clear_of_every_colour_symbol_through_the_whole_crash()
    {
        // This start makes A crash; with 0.36 it would never set off and no hit routine would run.
        using var level = new LevelFixture(Crossing(0.275f));
        level.StepUntil(() => level.HolderComp(0).hitRoutineStarted, 300);
        Camera camera = Camera.Main!;
        var symbols = new List<UprightSymbolMono>();
        level.Host.Find(SceneNames.Holder(0))!.GetComponentsInChildren(symbols);
        var more = new List<UprightSymbolMono>();
        level.Host.Find(SceneNames.Holder(1))!.GetComponentsInChildren(more);
        symbols.AddRange(more);
        // Other objects carry the same component, so the name prefix keeps just the colour
        // symbols.
        symbols.RemoveAll(s => !s.GameObject.Name.StartsWith("Symbol ", StringComparison.Ordinal));
        var emojis = new List<ParticleSystem>();
        for (int holder = 0; holder < 2; holder++)
        {
            for (int slot = 0; slot < level.HolderComp(holder).model.ChildCount; slot++)
            {
                ref SortItemComp car = ref level.Car(holder, slot).GetComponent<SortItemComp>();
                // Gathers three emoji systems per car from both colliding trains, whichever of
                // them end up playing.
                emojis.AddRange(new[] { car.hitEmojiParticle, car.hitEmojiParticle2, car.getHitEmojiParticle });
            }
        }

        // Reused for each system on each step; only the first count entries belong to the current
        // emoji, the rest may be left over from another.
        var buffer = new Particle[8];
        int seen = 0;

        // The condition doubles as the check: its assertions run each time it is evaluated, and it
        // ends the stepping once A's hit routine entity is no longer alive.
        level.StepUntil(
            () =>
            {
                foreach (ParticleSystem emoji in emojis)
                {
                    if (!emoji.IsActiveAndEnabled)
                    {
                        continue;
                    }

                    int count = emoji.GetParticles(buffer);
                    Vector3 scale = emoji.Transform.LossyScale;
                    for (int i = 0; i < count; i++)
                    {
                        // Particle positions are relative to their system, so they need its matrix
                        // before being compared with world positions.
                        Vector3 centre = Vector3.Transform(buffer[i].Position, emoji.Transform.LocalToWorld);
                        float radius = buffer[i].Size * MathF.Abs(scale.X) * 0.5f;
                        // A particle this small is practically invisible, so it is neither checked
                        // nor counted.
                        if (radius < 0.01f)
                        {
                            continue;
                        }

                        seen++;
                        foreach (UprightSymbolMono symbol in symbols)
                        {
                            Vector3 at = symbol.Transform.Position;
                            float symbolRadius = 0.55f * symbol.Transform.LossyScale.X;
                            // Smaller Z is nearer the camera, so this says the emoji is drawn in
                            // front of the symbol.
                            Assert.True(centre.Z < at.Z, $"{emoji.GameObject.Name} is not over {symbol.GameObject.Name}");
                            float apart = Vector2.Distance(Screen(camera, centre), Screen(camera, at));
                            float reach = ScreenRadius(camera, centre, radius) + ScreenRadius(camera, at, symbolRadius);
                            // Treats both as circles on the screen: radii of 30 and 20 px need
                            // centres at least 50 px apart. World distances would mislead, since
                            // the two lie at different depths.
                            Assert.True(apart >= reach, $"{emoji.GameObject.Name} covers {symbol.GameObject.Name} ({apart:0} px apart, {reach:0} px reach)");
                        }
                    }
                }

                return !level.HolderComp(0).hitRoutineEntity.IsAlive();
            },
            300);

        // Without this the test would pass if no emoji ever appeared, as the assertions in the
        // loop would not run.
        Assert.True(seen > 50, "the crash showed its emoji");
    }

    private static TrainLookMono Look(LevelFixture level, int holder) =>
        level.Host.Find(SceneNames.Holder(holder))!.GetComponent<TrainLookMono>()!;

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        Vector3 s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Projects the centre and a point one radius to its right and measures the gap in pixels, so
    /// the result accounts for depth: the same radius covers more pixels nearer the camera.
    /// </summary>
    private static float ScreenRadius(Camera camera, Vector3 centre, float radius) =>
        Vector2.Distance(Screen(camera, centre), Screen(camera, centre + new Vector3(radius, 0f, 0f)));
}
