using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Text.Json;
using Game.Desktop.Tests.Support;
using Game.Levels;
using Kavro.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Game.Desktop.Tests;

/// <summary>
/// The real program in a real window on a private X server, its sound recorded by OpenAL Soft's wave writer: a
/// fresh player's first level played by the autoplay through the mouse, a picture taken on the way. The program
/// is the one built beside the tests, or a released one (<see cref="GameProgram.PublishedVariable"/>).
/// </summary>
public sealed class EndToEndTests
{
    /// <summary>
    /// Upper bound for the whole run; past it RunGame kills the process and throws, so a hung game
    /// fails the test instead of blocking it.
    /// </summary>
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
            string data = Path.Combine(folder, "data");
            string wave = Path.Combine(folder, "sound.wav");
            string alsoft = Path.Combine(folder, "alsoft.conf");
            File.WriteAllText(alsoft, "[general]\ndrivers=wave\n[wave]\nfile=" + wave + "\n");
            using VirtualDisplay display = VirtualDisplay.Start();

            (int exitCode, string log) = RunGame(
                display.Name,
                alsoft,
                folder,
                "--data-dir", data,
                "--autoplay", "--exit-after-levels", "1",

                // Early in the level, with every train still on the board: the autoplay plays by the clock, so on
                // a slow or busy machine (fewer frames a second) a later picture can find the level already won.
                "--screenshot", shot, "--frames", "90");
            output.WriteLine(log);
            string logFile = File.ReadAllText(Path.Combine(folder, "data", "kavro.log"));
            output.WriteLine(logFile);

            Assert.Equal(0, exitCode);

            // A player's terminal stays quiet; what happened is in the log file of the data folder.
            Assert.True(log.Length == 0, "the console printed:\n" + log);
            Assert.Contains("[Autoplay] Level complete (1)", logFile, StringComparison.Ordinal);
            AssertShowsTheBoard(shot, LevelLoader.Load(LevelList.Load(Path.Combine(ProgramFolder(), "Levels"))[0]));
            AssertAudible(wave);
            AssertHoldsTheMusicAndTheJingle(wave, logFile);
            AssertProgressSaved(data, level: 2);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void Frames_drawn_only_where_they_changed_match_the_same_frames_drawn_whole_through_two_played_levels()
    {
        string folder = Path.Combine(Path.GetTempPath(), "kavro-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string alsoft = Path.Combine(folder, "alsoft.conf");
            File.WriteAllText(alsoft, "[general]\ndrivers=wave\n[wave]\nfile=" + Path.Combine(folder, "sound.wav") + "\n");
            using VirtualDisplay display = VirtualDisplay.Start();

            // The first two levels played through: the tutorial's hand, selections, swaps, trains driving off,
            // tracks fading, the path previews, the celebration, the complete card, the next level loading.
            (int exitCode, string log) = RunGame(
                display.Name,
                alsoft,
                folder,
                new Dictionary<string, string> { ["KAVRO_CHECK_DRAWING"] = "1" },
                "--data-dir", Path.Combine(folder, "data"), "--autoplay", "--exit-after-levels", "2");
            output.WriteLine(log);
            string logFile = File.ReadAllText(Path.Combine(folder, "data", "kavro.log"));

            Assert.Equal(0, exitCode);
            System.Text.RegularExpressions.Match check = System.Text.RegularExpressions.Regex.Match(
                logFile, @"Drawing check: (\d+) frames drawn by rectangles compared with the whole frame; at most (\d+) pixels differed in one, by at most (\d+) of 255");
            Assert.True(check.Success, "the check ran:\n" + logFile);
            int frames = int.Parse(check.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            int pixels = int.Parse(check.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
            int largest = int.Parse(check.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture);
            // Two played levels give a few hundred frames; a loaded machine runs the same play in fewer, longer
            // frames, so the floor only says that the play was compared frame by frame, not a frame rate.
            Assert.True(frames >= 50, frames + " frames drawn by rectangles");

            // A rectangle is drawn in a picture of its own, moved by whole pixels, and the driver rounds vertices
            // moved so a hair differently: where an edge runs through a sample the sample may fall on the other
            // side, along one column or row of an edge at most (seen: up to 46 pixels, by up to three samples of
            // four). Anything missed (a trail, a stale car, a card left behind) is a patch of hundreds of pixels.
            Assert.True(pixels <= 160 && largest <= 200, pixels + " pixels differed in one frame, by up to " + largest);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void The_fifth_level_shows_every_train_s_track_ahead_of_it_where_no_car_stands()
    {
        IReadOnlyList<string> files = LevelList.Load(Path.Combine(ProgramFolder(), "Levels"));
        Assert.True(files.Count >= 5, "the game ships at least five levels");
        LevelDefinition level = LevelLoader.Load(files[4]);
        string folder = Path.Combine(Path.GetTempPath(), "kavro-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "level5.png");
            string alsoft = Path.Combine(folder, "alsoft.conf");
            File.WriteAllText(alsoft, "[general]\ndrivers=wave\n[wave]\nfile=" + Path.Combine(folder, "sound.wav") + "\n");
            using VirtualDisplay display = VirtualDisplay.Start();

            // Once the level is on screen, before any swap: every train stands where the level puts it.
            (int exitCode, string log) = RunGame(
                display.Name, alsoft, folder, "--data-dir", Path.Combine(folder, "data"), "--level", "5", "--screenshot", shot, "--frames", "120");
            output.WriteLine(log);

            Assert.Equal(0, exitCode);
            AssertShowsTheTracks(PngImage.Read(shot), level);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Walks each train's path from just ahead of its locomotive to the edge of the screen and, at every point of it
    /// that no car covers, no other path comes near and the interface leaves free, looks across the path for the
    /// colour of that train's rails.
    /// </summary>
    private void AssertShowsTheTracks(PngImage image, LevelDefinition level)
    {
        var holders = new List<HolderGeometry>();
        var cars = new List<System.Numerics.Vector2>();
        foreach (HolderDefinition holder in level.Holders)
        {
            var geometry = new HolderGeometry(holder);
            holders.Add(geometry);
            for (int slot = 0; slot < geometry.CarCount; slot++)
            {
                cars.Add(geometry.StartCarPosition(slot));
            }
        }

        int looked = 0;
        int found = 0;
        for (int h = 0; h < holders.Count; h++)
        {
            HolderGeometry geometry = holders[h];
            if (SortedAtStart(geometry.Definition))
            {
                // It may already be on its way; points near its path are left out of every other path's check.
                continue;
            }

            Kavro.Engine.Color rail = TrackContent.RailColorOf(geometry.Definition.Cars[0]);
            float m = geometry.NormalizedCarLength;
            for (float t = geometry.Definition.StartOffset + (1.5f * m); t < 1f; t += 0.25f * m)
            {
                System.Numerics.Vector3 p = geometry.Spline.EvaluatePosition(t);
                var point = new System.Numerics.Vector2(p.X, p.Y);
                (float x, float y) = ToScreen(level.Camera, point);
                if (x < 12f || x > image.Width - 12f || y < 120f || y > image.Height - 100f || NearAny(point, cars, 1.4f) || NearOtherPath(point, holders, h))
                {
                    continue;
                }

                looked++;
                System.Numerics.Vector3 ahead = geometry.Spline.EvaluatePosition(MathF.Min(1f, t + (0.05f * m)));
                var across = System.Numerics.Vector2.Normalize(new System.Numerics.Vector2(p.Y - ahead.Y, ahead.X - p.X));
                if (ColourAcross(image, level.Camera, point, across, rail))
                {
                    found++;
                }
            }
        }

        output.WriteLine($"track colour found at {found} of {looked} free points");
        Assert.True(looked >= 8, $"only {looked} points of the paths are free to look at");
        Assert.True(found >= looked * 0.8f, $"the tracks show at only {found} of {looked} free points of the paths");
    }

    private static bool ColourAcross(PngImage image, CameraDefinition camera, System.Numerics.Vector2 point, System.Numerics.Vector2 across, Kavro.Engine.Color colour)
    {
        float reach = (TrackContent.Gauge * 0.5f) + TrackContent.RailWidth;
        for (float d = -reach; d <= reach; d += 0.02f)
        {
            (float x, float y) = ToScreen(camera, point + (across * d));
            (byte r, byte g, byte b) = image.Pixel((int)MathF.Round(x), (int)MathF.Round(y));
            for (float light = 0.75f; light <= 1.26f; light += 0.05f)
            {
                float dr = r - (colour.R * 255f * light);
                float dg = g - (colour.G * 255f * light);
                float db = b - (colour.B * 255f * light);
                if ((dr * dr) + (dg * dg) + (db * db) < 14f * 14f)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool SortedAtStart(HolderDefinition holder)
    {
        foreach (SortItemColor color in holder.Cars)
        {
            if (color != holder.Cars[0])
            {
                return false;
            }
        }

        return true;
    }

    private static bool NearAny(System.Numerics.Vector2 point, List<System.Numerics.Vector2> centres, float distance)
    {
        foreach (System.Numerics.Vector2 centre in centres)
        {
            if (System.Numerics.Vector2.Distance(point, centre) < distance)
            {
                return true;
            }
        }

        return false;
    }

    private static bool NearOtherPath(System.Numerics.Vector2 point, List<HolderGeometry> holders, int own)
    {
        for (int h = 0; h < holders.Count; h++)
        {
            for (float t = 0f; h != own && t <= 1f; t += 0.002f)
            {
                System.Numerics.Vector3 q = holders[h].Spline.EvaluatePosition(t);
                if (System.Numerics.Vector2.Distance(point, new System.Numerics.Vector2(q.X, q.Y)) < 1f)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Where a point of the board appears in the 540 x 960 picture (origin top left).</summary>
    private static (float X, float Y) ToScreen(CameraDefinition camera, System.Numerics.Vector2 point)
    {
        float distance = -camera.Position.Z;
        float pixelsPerUnit = 480f / (distance * MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f)));
        return (270f + ((point.X - camera.Position.X) * pixelsPerUnit), 480f - ((point.Y - camera.Position.Y) * pixelsPerUnit));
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
                // Keeps the top five bits of each channel, so shades that differ only slightly
                // usually count as one colour. For example (255, 128, 8) becomes 31, 16 and 1,
                // packed as 31744 + 512 + 1 = 32257.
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
                // Tries the colour at brightness 0.3, 0.4 and so on up to 1.2. The bound is 1.21
                // because repeated adding of 0.1f is inexact and could otherwise lose the last
                // step.
                for (float light = 0.3f; light <= 1.21f; light += 0.1f)
                {
                    float dr = r - (colour.R * 255f * light);
                    float dg = g - (colour.G * 255f * light);
                    float db = b - (colour.B * 255f * light);
                    // Compares squared distances, which avoids a square root: a pixel matches when
                    // it lies less than 20 levels from the scaled colour in RGB space.
                    if ((dr * dr) + (dg * dg) + (db * db) < 20f * 20f)
                    {
                        count++;
                        // One match is enough; without leaving the loop, a pixel near two
                        // brightness steps would be counted twice.
                        break;
                    }
                }
            }
        }

        return count;
    }

    /// <summary>The save files hold <paramref name="level"/> as the furthest level to continue from.</summary>
    private static void AssertProgressSaved(string data, int level)
    {
        string folder = Path.Combine(data, "KavroGames", "game_save");
        Assert.True(Directory.Exists(folder), "the game wrote no save folder");
        int furthest = Directory.GetFiles(folder, "game_save_*.data").Select(SavedLevel).DefaultIfEmpty(0).Max();
        Assert.Equal(level, furthest);
    }

    private static int SavedLevel(string file)
    {
        using JsonDocument save = JsonDocument.Parse(File.ReadAllText(file));
        string?[] keys = save.RootElement.GetProperty("keys").EnumerateArray().Select(k => k.GetString()).ToArray();
        int at = Array.IndexOf(keys, "last_unlocked_level");
        if (at < 0)
        {
            return 0;
        }

        using JsonDocument entry = JsonDocument.Parse(save.RootElement.GetProperty("jsonValues")[at].GetString()!);
        return entry.RootElement.GetProperty("data").GetInt32();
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

        // The divisor is at least 1, so an empty recording gives an RMS of 0 and fails the length
        // check below rather than dividing by zero.
        double rms = Math.Sqrt(energy / Math.Max(1, samples.Length));
        Assert.True(samples.Length > rate, "more than a second of sound was recorded");
        Assert.True(rms > 0.005, $"the recording is silent (RMS {rms:0.0000})");
        Assert.True(peak < 1f, "the sound never clips");
    }

    /// <summary>
    /// The won level's jingle is in the recording (its own waveform is found in it), and the music sounds all the way
    /// through: no stretch of digital silence from soon after the game says the music plays to the jingle, other than
    /// the short ones of each time the game says its sound ran dry and started again (a slow frame on a busy
    /// machine lets the voice play out its queue), and after the jingle only the silence of the program closing.
    /// </summary>
    private void AssertHoldsTheMusicAndTheJingle(string path, string log)
    {
        float[] samples = WaveFile.ReadSamples(path, out int rate, out int channels);
        float[] mono = new float[samples.Length / channels];
        for (int i = 0; i < mono.Length; i++)
        {
            float sum = 0f;
            for (int c = 0; c < channels; c++)
            {
                sum += samples[(i * channels) + c];
            }

            mono[i] = sum / channels;
        }

        // Jingle: the recording and the clip, both taken to a quarter of the recording's rate, best matched. Each dry
        // run of the game's voice left a stretch of exact zeros in the recording (the music never holds one for 2 ms):
        // taken out, the sound is continuous again, so that a dry run inside the jingle does not break it up.
        const int Decimation = 4;
        int[] sounding = WithoutDigitalSilence(mono, rate / 500);
        float[] heard = Decimate(Array.ConvertAll(sounding, i => mono[i]), Decimation);
        int slowRate = rate / Decimation;
        AudioClipView jingle = new(GameSounds.LevelComplete.Data.ToArray(), GameSounds.LevelComplete.SampleRate);
        float[] reference = jingle.Resampled(slowRate, seconds: 0.6f);
        double best = 0;
        int bestLag = 0;
        int from = Math.Max(0, heard.Length - (6 * slowRate));
        for (int lag = from; lag + reference.Length <= heard.Length; lag++)
        {
            double dot = 0;
            double power = 0;
            for (int i = 0; i < reference.Length; i++)
            {
                float h = heard[lag + i];
                dot += h * reference[i];
                power += h * h;
            }

            double match = power > 0 ? dot / Math.Sqrt(power * jingle.Power) : 0;
            if (match > best)
            {
                best = match;
                bestLag = lag;
            }
        }

        output.WriteLine($"best match of the jingle in the recording: {best:0.000}");
        Assert.True(best > 0.6, $"the won level's jingle is not in the recording (best match {best:0.000})");

        // Music: the recording begins when the sound device opens, after the log's first line; the music swells in
        // from the moment the game says it plays. Half a second later, every 50 ms sounds.
        DateTime started = LogTime(log, "Kavro started");
        DateTime playing = LogTime(log, "[Music] Playing");
        int first = (int)(((playing - started).TotalSeconds + 0.5) * rate);
        int jingleEnd = sounding[Math.Min(sounding.Length - 1, (bestLag + reference.Length) * Decimation)];
        int window = rate / 20;
        var silentRuns = new List<(int Start, int Windows)>();
        double quietest = double.MaxValue;
        for (int start = first; start + window <= mono.Length; start += window)
        {
            double energy = 0;
            for (int i = start; i < start + window; i++)
            {
                energy += mono[i] * mono[i];
            }

            double rms = Math.Sqrt(energy / window);
            if (rms >= 1e-4)
            {
                quietest = Math.Min(quietest, rms);
                continue;
            }

            if (silentRuns.Count > 0 && silentRuns[^1].Start + (silentRuns[^1].Windows * window) == start)
            {
                silentRuns[^1] = (silentRuns[^1].Start, silentRuns[^1].Windows + 1);
            }
            else
            {
                silentRuns.Add((start, 1));
            }
        }

        // The program stops its sound on the way out, before the device stops recording.
        if (silentRuns.Count > 0 && silentRuns[^1].Start >= jingleEnd && silentRuns[^1].Start + ((silentRuns[^1].Windows + 1) * window) > mono.Length)
        {
            silentRuns.RemoveAt(silentRuns.Count - 1);
        }

        int dryRuns = DryRuns(log);
        string at = string.Join(", ", silentRuns.Select(r => $"{r.Start / (double)rate:0.00} s ({r.Windows * 50} ms)"));
        output.WriteLine($"quietest sounding 50 ms after the music started: RMS {quietest:0.00000}; silent stretches: {at}; the sound ran dry {dryRuns} times");
        Assert.True(
            silentRuns.Count <= dryRuns && silentRuns.All(r => r.Windows * window <= rate / 2),
            $"{silentRuns.Count} silent stretches (at {at} of {mono.Length / (double)rate:0.00} s) and the sound ran dry {dryRuns} times: the music does not play through");
    }

    /// <summary>When the first line of the log file holding <paramref name="text"/> was written.</summary>
    private static DateTime LogTime(string log, string text)
    {
        string line = log.Split('\n').FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal))
            ?? throw new Xunit.Sdk.XunitException($"the log has no line \"{text}\"");
        return DateTime.ParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>How many times the game's sound voice played out its queue while something played and was started
    /// again, as it logs on the way out.</summary>
    private static int DryRuns(string log)
    {
        const string Said = "[Desktop] The sound ran dry ";
        int at = log.IndexOf(Said, StringComparison.Ordinal);
        if (at < 0)
        {
            return 0;
        }

        int from = at + Said.Length;
        return int.Parse(log[from..log.IndexOf(' ', from)], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The places of <paramref name="samples"/> outside every run of at least <paramref name="shortest"/> exact zeros.</summary>
    private static int[] WithoutDigitalSilence(float[] samples, int shortest)
    {
        var kept = new List<int>(samples.Length);
        int zerosFrom = -1;
        for (int i = 0; i <= samples.Length; i++)
        {
            bool zero = i < samples.Length && samples[i] == 0f;
            if (zero)
            {
                zerosFrom = zerosFrom < 0 ? i : zerosFrom;
                continue;
            }

            if (zerosFrom >= 0 && i - zerosFrom < shortest)
            {
                for (int k = zerosFrom; k < i; k++)
                {
                    kept.Add(k);
                }
            }

            zerosFrom = -1;
            if (i < samples.Length)
            {
                kept.Add(i);
            }
        }

        return kept.ToArray();
    }

    private static float[] Decimate(float[] samples, int factor)
    {
        var result = new float[samples.Length / factor];
        for (int i = 0; i < result.Length; i++)
        {
            float sum = 0f;
            for (int k = 0; k < factor; k++)
            {
                sum += samples[(i * factor) + k];
            }

            result[i] = sum / factor;
        }

        return result;
    }

    /// <summary>A clip's samples read at another rate, each output sample the mean of the input it covers (as the
    /// recording's decimation does); <see cref="Power"/> is the energy of the last resampled stretch.</summary>
    private sealed class AudioClipView(float[] data, int rate)
    {
        public double Power { get; private set; }

        public float[] Resampled(int toRate, float seconds)
        {
            var result = new float[(int)(seconds * toRate)];
            double power = 0;
            for (int i = 0; i < result.Length; i++)
            {
                int a = (int)((long)i * rate / toRate);
                int b = Math.Max(a + 1, (int)((long)(i + 1) * rate / toRate));
                float sum = 0f;
                for (int k = a; k < b && k < data.Length; k++)
                {
                    sum += data[k];
                }

                result[i] = sum / (b - a);
                power += result[i] * result[i];
            }

            Power = power;
            return result;
        }
    }

    private static (int ExitCode, string Log) RunGame(string display, string alsoft, string scratch, params string[] args) =>
        RunGame(display, alsoft, scratch, new Dictionary<string, string>(), args);

    private static (int ExitCode, string Log) RunGame(
        string display, string alsoft, string scratch, Dictionary<string, string> environment, params string[] args)
    {
        ProcessStartInfo start = GameProgram.StartInfo(args, scratch);
        start.Environment["DISPLAY"] = display;
        start.Environment["ALSOFT_CONF"] = alsoft;
        foreach (KeyValuePair<string, string> variable in environment)
        {
            start.Environment[variable.Key] = variable.Value;
        }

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
        // A null line marks the end of a stream and carries no text.
        if (line is not null)
        {
            // Output and error lines can arrive on different threads, and StringBuilder does not
            // allow concurrent writes.
            lock (log)
            {
                log.AppendLine(line);
            }
        }
    }

    /// <summary>The tested program's folder: its program, its levels.</summary>
    private static string ProgramFolder() => GameProgram.Folder;
}
