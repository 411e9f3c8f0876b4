using System;
using System.Globalization;
using Game;

namespace LevelGen;

/// <summary>Makes candidate number n of a run: the same options and the same n give the same board.</summary>
public static class Generator
{
    /// <summary>The level text of candidate <paramref name="index"/>, or null with the reason when the templates cannot make it.</summary>
    public static string? Make(GeneratorOptions options, long index, out string? reason)
    {
        ArgumentNullException.ThrowIfNull(options);
        var random = new Random(SeedOf(options.Seed, index));
        var request = new LayoutRequest(options.Trains, options.MinCars, options.MaxCars, options.Zoom, options.Sorted, options.Blockers);
        LayoutDraft? draft = LayoutTemplates.Build(options.Layout, request, random);
        if (draft is null)
        {
            reason = "the board does not fit the " + options.Layout + " layout";
            return null;
        }

        SortItemColor[][]? cars = ColourPlan.Colour(draft, Math.Min(options.ColoursInPlay, CountUnsorted(draft)), options.Doubles, options.MinChain, options.MaxChain, options.Fill, random);
        if (cars is null)
        {
            reason = "the colours cannot be laid out as asked";
            return null;
        }

        reason = null;
        string comment = string.Create(CultureInfo.InvariantCulture, $"Generated: {options.Layout}, seed {options.Seed}, candidate {index}.");
        return LevelWriter.Write(draft.Camera, options.Speed, draft.Holders, cars, comment);
    }

    private static int CountUnsorted(LayoutDraft draft)
    {
        int count = 0;
        foreach (DraftHolder holder in draft.Holders)
        {
            count += holder.SortedAtStart ? 0 : 1;
        }

        return count;
    }

    /// <summary>A seed per candidate that does not depend on the order candidates are made in.</summary>
    public static int SeedOf(int seed, long index)
    {
        ulong x = ((ulong)(uint)seed << 32) ^ (ulong)index;
        x ^= x >> 33;
        x *= 0xff51afd7ed558ccdUL;
        x ^= x >> 33;
        x *= 0xc4ceb9fe1a85ec53UL;
        x ^= x >> 33;
        return (int)(x & 0x7fffffff);
    }
}
