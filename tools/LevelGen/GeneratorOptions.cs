/*
 * Holds the settings of a generator run and turns them from and into command-line text. Parse
 * starts from the property defaults and replaces one value at a time in a copy, checking limits
 * through Int, Real and Range. Two text forms lead back out: WorkerArguments gives arguments that
 * Parse reads again in a worker process, and Identity gives the line a resumed run is compared
 * with. A setting that decides which boards come out has to appear in Parse, WorkerArguments and
 * Identity alike, or a worker or a resumed run would go on with a different value.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace LevelGen;

/// <summary>The generator's parameters, as read from its command line.</summary>
public sealed record GeneratorOptions
{
    /// <summary>
    /// The limits, defaults and layout names are plain text here, so a change to a range in Parse,
    /// to a property's initial value or to the templates has to be repeated by hand.
    /// </summary>
    public const string Usage =
        "usage: LevelGen [options]\n" +
        "  --layout NAME      board template: " + "rows, columns, bent-columns, blockers, diagonals, u-turns, serpentines,\n" +
        "                     crossings, lone-head, timing, mixed-lengths, zoomed (default columns)\n" +
        "  --trains N         trains, 2-10 (default 4)\n" +
        "  --cars N|A-B       cars per train, heads included, 2-12 (default 4)\n" +
        "  --colours N        colours in play, 2-10, the palette's first ones; heads may repeat one (default: the trains)\n" +
        "  --speed F          driving speed factor, above 0 and at most 10 (default 1)\n" +
        "  --order N          keep only boards with N pairs of a train and one in its way (default any)\n" +
        "  --blockers N       trains the template sets in another's way, where it can (default its choice)\n" +
        "  --doubles N        swap cycles, each ending in a swap that puts two cars home (default: fill the board)\n" +
        "  --chain A-B        cars per swap cycle (default 2-3)\n" +
        "  --fill F           share of the cars behind the heads that start away from home, without --doubles (default 0.6)\n" +
        "  --sorted N         trains sorted at the start, for the timing layout (default 1)\n" +
        "  --zoom F           show F times more board than the default camera (default 1)\n" +
        "  --par A-B          keep only boards whose par is in the range\n" +
        "  --seed N           the run's seed: the same seed and options write the same files (default 1)\n" +
        "  --count N          candidates to keep (default 10)\n" +
        "  --tries N          candidates to try at most (default 200 per kept one)\n" +
        "  --out DIR          folder for the kept candidates and the run's state (default candidates)\n" +
        "  --workers N        worker processes (default: one per core)\n" +
        "  --rejects          also write the rejected boards, with the reason, under DIR/rejected";

    /// <summary>
    /// Parse checks a given name against LayoutTemplates.Names, but the default is not checked, so
    /// it has to stay the name of a template.
    /// </summary>
    public string Layout { get; init; } = "columns";

    public int Trains { get; init; } = 4;

    /// <summary>
    /// A single number on the command line sets both car limits: 4 means 4-4.
    /// </summary>
    public int MinCars { get; init; } = 4;

    public int MaxCars { get; init; } = 4;

    /// <summary>
    /// Zero means not given; ColoursInPlay then supplies the number.
    /// </summary>
    public int Colours { get; init; }

    public float Speed { get; init; } = 1f;

    /// <summary>
    /// -1 accepts any number of pairs. Zero cannot stand for that, because it is a request of its
    /// own: no train in another's way.
    /// </summary>
    public int Order { get; init; } = -1;

    /// <summary>
    /// -1 leaves the number to the template; zero is a count like the others.
    /// </summary>
    public int Blockers { get; init; } = -1;

    /// <summary>
    /// Above zero this is the exact number of cycles and Fill is ignored. At zero ColourPlan adds
    /// cycles until Fill is reached.
    /// </summary>
    public int Doubles { get; init; }

    /// <summary>
    /// ColourPlan lowers both chain limits to the number of distinct head colours among the
    /// unsorted trains: 5-6 with four such colours gives cycles of 4.
    /// </summary>
    public int MinChain { get; init; } = 2;

    public int MaxChain { get; init; } = 3;

    /// <summary>
    /// Four unsorted trains of 4 cars have 12 slots behind their heads; 0.6 of that is 7.2, rounded
    /// to 7, and cycles are added until their lengths sum to 7 or slightly more.
    /// </summary>
    public double Fill { get; init; } = 0.6;

    public int Sorted { get; init; } = 1;

    public float Zoom { get; init; } = 1f;

    public int MinPar { get; init; }

    /// <summary>
    /// Equal to the upper limit Parse sets for --par, so the default range 0-1000 is accepted when
    /// a worker reads it back.
    /// </summary>
    public int MaxPar { get; init; } = 1000;

    /// <summary>
    /// Generator mixes the seed with the candidate number, so a worker can make any candidate
    /// without making those before it.
    /// </summary>
    public int Seed { get; init; } = 1;

    public int Count { get; init; } = 10;

    /// <summary>
    /// Zero means not given; MaxTries then works out the limit.
    /// </summary>
    public int Tries { get; init; }

    public string Out { get; init; } = "candidates";

    /// <summary>
    /// With 1, GeneratorRun starts no processes and judges the candidates itself.
    /// </summary>
    public int Workers { get; init; } = Environment.ProcessorCount;

    /// <summary>Whether rejected boards are written too (for tuning a template).</summary>
    public bool Rejects { get; init; }

    /// <summary>Whether this process is a worker that evaluates the candidates its parent names.</summary>
    public bool Worker { get; init; }

    /// <summary>
    /// Without --colours there is one colour per train, up to the size of the palette. Generator
    /// lowers the number further when trains that start sorted leave fewer unsorted ones.
    /// </summary>
    public int ColoursInPlay => Colours > 0 ? Colours : Math.Min(Trains, ColourPlan.Palette.Count);

    /// <summary>
    /// The defaults give 10 * 200 = 2000, and the largest Count that Parse allows gives 20,000,000,
    /// which fits an int. Count and Tries are not part of Identity, so a resumed run may raise
    /// them.
    /// </summary>
    public int MaxTries => Tries > 0 ? Tries : Count * 200;

    /// <summary>The options that decide which candidates a run makes: a resumed run must have the same.</summary>
    public string Identity() => string.Create(
        CultureInfo.InvariantCulture,
        $"layout={Layout} trains={Trains} cars={MinCars}-{MaxCars} colours={ColoursInPlay} speed={Speed} order={Order} blockers={Blockers} doubles={Doubles} chain={MinChain}-{MaxChain} fill={Fill} sorted={Sorted} zoom={Zoom} par={MinPar}-{MaxPar} seed={Seed}");

    /// <summary>The arguments that give a worker the same options.</summary>
    public IReadOnlyList<string> WorkerArguments()
    {
        // The output folder, the counts and the number of workers are left out, because the parent
        // writes the files and decides when to stop. Colours goes out as ColoursInPlay, since a 0
        // would fall below the lower limit of 2 in Parse.
        var args = new List<string>
        {
            "--worker",
            "--layout", Layout,
            "--trains", I(Trains),
            "--cars", I(MinCars) + "-" + I(MaxCars),
            "--colours", I(ColoursInPlay),
            "--speed", Speed.ToString(CultureInfo.InvariantCulture),
            "--order", I(Order),
            "--blockers", I(Blockers),
            "--doubles", I(Doubles),
            "--chain", I(MinChain) + "-" + I(MaxChain),
            "--fill", Fill.ToString(CultureInfo.InvariantCulture),
            "--sorted", I(Sorted),
            "--zoom", Zoom.ToString(CultureInfo.InvariantCulture),
            "--par", I(MinPar) + "-" + I(MaxPar),
            "--seed", I(Seed),
        };
        if (Rejects)
        {
            args.Add("--rejects");
        }

        return args;
    }

    /// <summary>
    /// Invariant digits, because Parse reads with the invariant culture whatever the machine's
    /// settings are.
    /// </summary>
    private static string I(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads the command line; throws <see cref="ArgumentException"/> with a message for the user when it is wrong.</summary>
    public static GeneratorOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new GeneratorOptions();
        // The two flags stand alone and are handled before a value is asked for; other options
        // take two arguments. When an option is repeated, the later one wins.
        for (int i = 0; i < args.Count; i++)
        {
            string option = args[i];
            if (option == "--worker")
            {
                options = options with { Worker = true };
                continue;
            }

            if (option == "--rejects")
            {
                options = options with { Rejects = true };
                continue;
            }

            if (i + 1 >= args.Count)
            {
                throw new ArgumentException(option.StartsWith("--", StringComparison.Ordinal) ? option + " needs a value" : "unexpected argument " + option);
            }

            // Moving i here makes the loop skip the value. It is taken whatever it looks like, so
            // the -1 of "--order -1" is read as a number and not as an option.
            string value = args[++i];
            switch (option)
            {
                case "--layout":
                    if (!Contains(LayoutTemplates.Names, value))
                    {
                        throw new ArgumentException("unknown layout \"" + value + "\"; the layouts are " + string.Join(", ", LayoutTemplates.Names));
                    }

                    options = options with { Layout = value };
                    break;
                case "--trains":
                    options = options with { Trains = Int(option, value, 2, 10) };
                    break;
                case "--cars":
                    (int minCars, int maxCars) = Range(option, value, 2, 12);
                    options = options with { MinCars = minCars, MaxCars = maxCars };
                    break;
                case "--colours":
                    options = options with { Colours = Int(option, value, 2, 10) };
                    break;
                case "--speed":
                    // The lower limit of 0.01 keeps the factor above zero.
                    float speed = (float)Real(option, value, 0.01, 10);
                    options = options with { Speed = speed };
                    break;
                case "--order":
                    // -1 is allowed so that WorkerArguments can pass on the default.
                    options = options with { Order = Int(option, value, -1, 100) };
                    break;
                case "--blockers":
                    options = options with { Blockers = Int(option, value, -1, 10) };
                    break;
                case "--doubles":
                    options = options with { Doubles = Int(option, value, 0, 60) };
                    break;
                case "--chain":
                    (int minChain, int maxChain) = Range(option, value, 2, 10);
                    options = options with { MinChain = minChain, MaxChain = maxChain };
                    break;
                case "--fill":
                    options = options with { Fill = Real(option, value, 0, 1) };
                    break;
                case "--sorted":
                    options = options with { Sorted = Int(option, value, 0, 9) };
                    break;
                case "--zoom":
                    options = options with { Zoom = (float)Real(option, value, 0.5, 2) };
                    break;
                case "--par":
                    (int minPar, int maxPar) = Range(option, value, 0, 1000);
                    options = options with { MinPar = minPar, MaxPar = maxPar };
                    break;
                case "--seed":
                    options = options with { Seed = Int(option, value, 0, int.MaxValue) };
                    break;
                case "--count":
                    options = options with { Count = Int(option, value, 1, 100_000) };
                    break;
                case "--tries":
                    // Starts at 1 because 0 is the mark for not given.
                    options = options with { Tries = Int(option, value, 1, 100_000_000) };
                    break;
                case "--out":
                    options = options with { Out = value };
                    break;
                case "--workers":
                    options = options with { Workers = Int(option, value, 1, 256) };
                    break;
                default:
                    throw new ArgumentException("unknown option " + option);
            }
        }

        // Checked after the loop because the options come in any order: "--colours 6 --trains 8"
        // would fail if 6 were compared with the default of 4 trains. Colours left at 0 passes.
        if (options.Colours > options.Trains)
        {
            throw new ArgumentException("--colours: every colour needs a train of its own; at most " + options.Trains.ToString(CultureInfo.InvariantCulture) + " with " + options.Trains.ToString(CultureInfo.InvariantCulture) + " trains");
        }

        return options;
    }

    /// <summary>
    /// An exact match, case included: "Columns" is not taken for "columns".
    /// </summary>
    private static bool Contains(IReadOnlyList<string> names, string name)
    {
        foreach (string n in names)
        {
            if (n == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Both limits are inclusive. Text that is no number, or one too large for an int, fails in
    /// TryParse and gets the same message as a number out of range.
    /// </summary>
    private static int Int(string option, string value, int min, int max)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number) || number < min || number > max)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"{option}: \"{value}\" is not a whole number from {min} to {max}"));
        }

        return number;
    }

    private static double Real(string option, string value, double min, double max)
    {
        // NaN needs its own test because its comparisons with min and max are both false, so it
        // would pass as in range. Infinity is caught by the limits.
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) || number < min || number > max || double.IsNaN(number))
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"{option}: \"{value}\" is not a number from {min} to {max}"));
        }

        return number;
    }

    private static (int Min, int Max) Range(string option, string value, int min, int max)
    {
        // The search starts at the second character, so a leading minus belongs to the number and
        // is not taken for the separator. "3-6" splits into 3 and 6.
        int dash = value.IndexOf('-', 1);
        if (dash < 0)
        {
            int single = Int(option, value, min, max);
            return (single, single);
        }

        // Each half has to be a valid number within the limits, so "3-" fails on its empty second
        // half.
        int low = Int(option, value[..dash], min, max);
        int high = Int(option, value[(dash + 1)..], min, max);
        if (high < low)
        {
            throw new ArgumentException(option + ": \"" + value + "\" runs backwards");
        }

        return (low, high);
    }

    /// <summary>
    /// Replaces the record's built-in list of members by the worker's arguments on one line, as in
    /// "--worker --layout columns --trains 4 ...".
    /// </summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (string arg in WorkerArguments())
        {
            text.Append(arg).Append(' ');
        }

        return text.ToString().TrimEnd();
    }
}
