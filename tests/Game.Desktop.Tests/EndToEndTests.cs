using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Game.Desktop.Tests.Support;
using Game.Levels;
using Kavro.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Game.Desktop.Tests;

/// <summary>
/// The real program in a real window on a private X server, its sound recorded by OpenAL Soft's wave writer: a
/// fresh player's first level played by the autoplay through the mouse, a picture taken on the way.
/// </summary>
public sealed class EndToEndTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(4);

    private readonly ITestOutputHelper output;

    public EndToEndTests(ITestOutputHelper output) => this.output = output;

    [DisplayFact]
    public void The_autoplay_plays_the_first_level_to_its_end_with_the_board_on_screen_and_sound_recorded()
    {
        string folder = Path.Combine(Path.GetTempPath(), "kavro-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "board.png");
            string wave = Path.Combine(folder, "sound.wav");
            string alsoft = Path.Combine(folder, "alsoft.conf");
            File.WriteAllText(alsoft, "[general]\ndrivers=wave\n[wave]\nfile=" + wave + "\n");
            using VirtualDisplay display = VirtualDisplay.Start();

            (int exitCode, string log) = RunGame(
                display.Name,
                alsoft,
                "--data-dir", Path.Combine(folder, "data"),
                "--autoplay", "--exit-after-levels", "1",
                "--screenshot", shot, "--frames", "240");
            output.WriteLine(log);
            string logFile = File.ReadAllText(Path.Combine(folder, "data", "kavro.log"));
            output.WriteLine(logFile);

            Assert.Equal(0, exitCode);

            // A player's terminal stays quiet; what happened is in the log file of the data folder.
            Assert.True(log.Length == 0, "the console printed:\n" + log);
            Assert.Contains("[Autoplay] Level complete (1)", logFile, StringComparison.Ordinal);
            AssertShowsTheBoard(shot, LevelLoader.Load(LevelList.Load(Path.Combine(ProgramFolder(), "Levels"))[0]));
            AssertAudible(wave);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void AssertShowsTheBoard(string path, LevelDefinition level)
    {
        PngImage image = PngImage.Read(path);
        Assert.Equal((540, 960), (image.Width, image.Height));

        var colours = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                (byte r, byte g, byte b) = image.Pixel(x, y);
                colours.Add(((r >> 3) << 10) | ((g >> 3) << 5) | (b >> 3));
            }
        }

        Assert.True(colours.Count > 40, $"the picture has only {colours.Count} colours: blank or nearly one colour");
        foreach (HolderDefinition holder in level.Holders)
        {
            Kavro.Engine.Color head = CarPalette.ColorOf(holder.Cars[0]);
            int near = CountNear(image, head);
            Assert.True(near > 200, $"the head colour {holder.Cars[0]} covers only {near} pixels of the picture");
        }
    }

    /// <summary>Pixels within a small distance of a colour, lit a little brighter or darker, or dimmed by the tint
    /// that the first level's tutorial lays over the board around the car it points at.</summary>
    private static int CountNear(PngImage image, Kavro.Engine.Color colour)
    {
        int count = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                (byte r, byte g, byte b) = image.Pixel(x, y);
                for (float light = 0.3f; light <= 1.21f; light += 0.1f)
                {
                    float dr = r - (colour.R * 255f * light);
                    float dg = g - (colour.G * 255f * light);
                    float db = b - (colour.B * 255f * light);
                    if ((dr * dr) + (dg * dg) + (db * db) < 20f * 20f)
                    {
                        count++;
                        break;
                    }
                }
            }
        }

        return count;
    }

    private static void AssertAudible(string path)
    {
        float[] samples = WaveFile.ReadSamples(path, out int rate);
        Assert.True(rate > 0);
        double energy = 0;
        float peak = 0f;
        foreach (float s in samples)
        {
            energy += s * s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        double rms = Math.Sqrt(energy / Math.Max(1, samples.Length));
        Assert.True(samples.Length > rate, "more than a second of sound was recorded");
        Assert.True(rms > 0.005, $"the recording is silent (RMS {rms:0.0000})");
        Assert.True(peak < 1f, "the sound never clips");
    }

    private static (int ExitCode, string Log) RunGame(string display, string alsoft, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(ProgramFolder(), "Kavro.dll"));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display;
        start.Environment["ALSOFT_CONF"] = alsoft;
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        var log = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) => Append(log, e.Data);
        process.ErrorDataReceived += (_, e) => Append(log, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within {Limit.TotalMinutes} minutes:\n{log}");
        }

        process.WaitForExit();
        return (process.ExitCode, log.ToString());
    }

    private static void Append(System.Text.StringBuilder log, string? line)
    {
        if (line is not null)
        {
            lock (log)
            {
                log.AppendLine(line);
            }
        }
    }

    /// <summary>The game's build output: its program, its levels.</summary>
    private static string ProgramFolder() => AppContext.BaseDirectory;
}
