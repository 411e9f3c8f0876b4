/*
 * Turns the text of a level file into a checked LevelDefinition, or throws a LevelFormatException
 * at the first fault it meets. Load tests the size, reads the bytes, decodes them strictly and
 * hands the text to Parse, which can also be called directly. Parse opens the JSON and passes its
 * root to a Reader made for that one call, whose methods go down from level to holder to path and
 * cars, building the field path for messages as they go. Rules that span several holders, the
 * tutorial tags and the colour counts, are checked last, once the whole list has been read.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Kavro.Engine.Splines;

namespace Game.Levels;

/// <summary>
/// Reads level files. Everything is checked before a <see cref="LevelDefinition"/> is made, so a level that loads can
/// be built and played; a file that cannot is refused with a <see cref="LevelFormatException"/> naming the file and
/// the field. The format is described for designers in docs/levels.md.
/// </summary>
public static class LevelLoader
{
    /// <summary>The version of the format this game reads and writes.</summary>
    public const int FormatVersion = 1;

    /// <summary>Largest level file read, in bytes (1 MiB); a level is a few kilobytes.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// Compared with the array's length before a holder is read, so an overlong list is refused
    /// without going through it.
    /// </summary>
    public const int MaxHolders = 64;

    /// <summary>Most slots of one holder, head included.</summary>
    public const int MaxCarsPerHolder = 12;

    /// <summary>
    /// A path has from 2 to this many knots, both ends allowed; ReadPath tests the count before it
    /// allocates the knots.
    /// </summary>
    public const int MaxKnots = 256;

    /// <summary>Largest absolute coordinate of a knot or of the camera.</summary>
    public const float MaxCoordinate = 1000f;

    /// <summary>
    /// Used as it stands when a holder gives no carLength. The range test runs only on values from
    /// the file, so this must itself stay above 0 and at most MaxCarLength.
    /// </summary>
    public const float DefaultCarLength = 1f;

    /// <summary>
    /// Inclusive upper limit: 10 is accepted, and 0 or less is refused.
    /// </summary>
    public const float MaxCarLength = 10f;

    /// <summary>
    /// Inclusive upper limit; a file without the field gets a factor of 1 and skips the test.
    /// </summary>
    public const float MaxTrainSpeedMultiplier = 10f;

    /// <summary>Paths shorter than this (in world units) count as having no length.</summary>
    public const float MinPathLength = 1e-3f;

    /// <summary>The tutorial's tags, in the order its taps use them.</summary>
    public static readonly IReadOnlyList<string> TutorialTags = new[] { TutorialSystem.Car1Tag, TutorialSystem.Car2Tag, TutorialSystem.Car3Tag, TutorialSystem.Car4Tag };

    /// <summary>
    /// The camera of a file that names none: in front of the board's centre, framing the standard portrait board so
    /// that a car (0.8 units wide) is about 41 pixels across in the default window.
    /// </summary>
    public static readonly CameraDefinition DefaultCamera = new(new Vector3(0f, 0f, -18f), 55f);

    /// <summary>
    /// The deepest valid level nests five deep: root, holders, one holder, its cars, one car
    /// object. Text nested deeper than 16 makes the parser throw, so it is reported as malformed
    /// JSON before a Reader sees it.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 16,
    };

    /// <summary>
    /// The names accepted in each kind of object, matched with exact case. ReadObject refuses a
    /// name that is not listed, so a new field needs an entry here as well as the code that reads
    /// it; the list is also shown to the designer in the refusal.
    /// </summary>
    private static readonly string[] LevelFields = { "formatVersion", "camera", "trainSpeedMultiplier", "holders" };
    private static readonly string[] CameraFields = { "position", "fieldOfView" };
    private static readonly string[] HolderFields = { "path", "startOffset", "carLength", "cars" };
    private static readonly string[] CarFields = { "color", "tag" };

    /// <summary>Reads and checks the level file at <paramref name="path"/>; the path names the level in messages.</summary>
    public static LevelDefinition Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        // The refusals thrown inside this block pass through the catch below untouched, because
        // LevelFormatException is neither an IOException nor an UnauthorizedAccessException.
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new LevelFormatException(path, "(file)", "no such file");
            }

            // Testing the size first keeps a huge file from being read into memory only to be
            // refused.
            if (info.Length > MaxFileBytes)
            {
                throw new LevelFormatException(path, "(file)", TooLarge(info.Length));
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(path, "(file)", "cannot be read: " + exception.Message, exception);
        }

        // The file may have grown between the size test and the read.
        if (bytes.Length > MaxFileBytes)
        {
            throw new LevelFormatException(path, "(file)", TooLarge(bytes.Length));
        }

        string text;
        try
        {
            // The second argument makes invalid bytes throw instead of turning into replacement
            // characters, which would otherwise show up later as a puzzling unknown name.
            // GetString keeps a leading byte-order mark, which Parse then removes.
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException exception)
        {
            throw new LevelFormatException(path, "(file)", "is not UTF-8 text", exception);
        }

        return Parse(text, path);
    }

    /// <summary>Checks the level in <paramref name="json"/>; <paramref name="fileName"/> names it in messages and in <see cref="LevelDefinition.Source"/>.</summary>
    public static LevelDefinition Parse(string json, string fileName)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(fileName);
        // Parse may be called without Load, so the limit is applied here too. It counts UTF-8
        // bytes and not characters: a text of 600,000 two-byte letters is 1,200,000 bytes and is
        // refused.
        int byteCount = Encoding.UTF8.GetByteCount(json);
        if (byteCount > MaxFileBytes)
        {
            throw new LevelFormatException(fileName, "(file)", TooLarge(byteCount));
        }

        // Editors that write a byte-order mark leave it at the start of the text; it is not part of the JSON.
        if (json.Length > 0 && json[0] == '\uFEFF')
        {
            json = json[1..];
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException exception)
        {
            string where = exception.LineNumber is long line
                ? string.Create(CultureInfo.InvariantCulture, $"line {line + 1}, column {(exception.BytePositionInLine ?? 0) + 1}")
                : "(file)";
            throw new LevelFormatException(fileName, where, "malformed JSON: " + FirstSentence(exception.Message), exception);
        }

        // Elements can be read only while their document is open. The Reader therefore has to turn
        // everything into numbers, strings and enum values before it returns; no JsonElement may
        // end up in the definition.
        using (document)
        {
            return new Reader(fileName).ReadLevel(document.RootElement);
        }
    }

    /// <summary>The holder's path as the game drives it: the knots in the board plane (z = 0).</summary>
    public static Spline CreateSpline(IReadOnlyList<Vector2> knots)
    {
        // ReadPath measures a path through this same method, so the length it checks belongs to
        // the curve built here and not to the straight lines between knots.
        ArgumentNullException.ThrowIfNull(knots);
        var points = new Vector3[knots.Count];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(knots[i], 0f);
        }

        return new Spline(points);
    }

    /// <summary>A count with its noun, singular for one: "1 car", "3 cars".</summary>
    private static string Count(int count, string noun) =>
        count.ToString(CultureInfo.InvariantCulture) + " " + (count == 1 ? noun : noun + "s");

    private static string TooLarge(long bytes) =>
        string.Create(CultureInfo.InvariantCulture, $"is {bytes} bytes; a level file may have at most {MaxFileBytes} bytes (1 MiB)");

    /// <summary>The reader's message without the position it appends (the refusal gives it as line and column).</summary>
    private static string FirstSentence(string message)
    {
        // A message such as "... start of a value. LineNumber: 0 | BytePositionInLine: 4." is cut
        // before " LineNumber:", and the full stop left at the end is trimmed. A message with
        // neither marker is kept whole apart from that trimming.
        int end = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (end < 0)
        {
            end = message.IndexOf(" Path:", StringComparison.Ordinal);
        }

        return (end > 0 ? message[..end] : message).TrimEnd('.', ' ');
    }

    /// <summary>
    /// Holds the file name for one Parse call so that Fail can put it in each refusal. Its methods
    /// take the field path as an argument and extend it for what they read inside.
    /// </summary>
    private sealed class Reader
    {
        private readonly string file;

        public Reader(string file) => this.file = file;

        public LevelDefinition ReadLevel(JsonElement root)
        {
            // Wrong, unknown or repeated root fields are refused here, before the version is
            // looked at.
            Dictionary<string, JsonElement> fields = ReadObject(root, "(root)", LevelFields);

            if (!fields.TryGetValue("formatVersion", out JsonElement versionElement))
            {
                throw Fail("formatVersion", "missing; write \"formatVersion\": " + FormatVersion.ToString(CultureInfo.InvariantCulture));
            }

            // The kind test has to come first, since TryGetInt32 throws on an element that is not
            // a number. A value such as 1.5 or 3000000000 is a number but does not fit an int, and
            // is refused by the second half.
            if (versionElement.ValueKind != JsonValueKind.Number || !versionElement.TryGetInt32(out int version))
            {
                throw Fail("formatVersion", "must be a whole number");
            }

            if (version != FormatVersion)
            {
                throw Fail(
                    "formatVersion",
                    string.Create(CultureInfo.InvariantCulture, $"unknown format version {version}; this game reads version {FormatVersion}"));
            }

            CameraDefinition camera = fields.TryGetValue("camera", out JsonElement cameraElement)
                ? ReadCamera(cameraElement)
                : DefaultCamera;

            float speed = 1f;
            if (fields.TryGetValue("trainSpeedMultiplier", out JsonElement speedElement))
            {
                speed = ReadNumber(speedElement, "trainSpeedMultiplier");
                // The lower bound is tested after the conversion to float, so a tiny positive
                // number such as 1e-60, which becomes 0 as a float, is refused as well.
                if (!(speed > 0f) || speed > MaxTrainSpeedMultiplier)
                {
                    throw Fail("trainSpeedMultiplier", Range("must be above 0 and at most {0}", MaxTrainSpeedMultiplier));
                }
            }

            if (!fields.TryGetValue("holders", out JsonElement holdersElement))
            {
                throw Fail("holders", "missing; a level needs at least one holder");
            }

            if (holdersElement.ValueKind != JsonValueKind.Array)
            {
                throw Fail("holders", "must be an array of holders");
            }

            int holderCount = holdersElement.GetArrayLength();
            if (holderCount == 0)
            {
                throw Fail("holders", "empty; a level needs at least one holder");
            }

            if (holderCount > MaxHolders)
            {
                throw Fail("holders", Range("has " + holderCount.ToString(CultureInfo.InvariantCulture) + " holders; a level may have at most {0}", MaxHolders));
            }

            var holders = new List<HolderDefinition>(holderCount);
            // Maps each tutorial tag to the field path of the car that carries it. One map is
            // shared by all holders, so a tag repeated in a different holder is found too, and the
            // refusal can say where it was first used.
            var tagPlaces = new Dictionary<string, string>(StringComparer.Ordinal);
            int index = 0;
            foreach (JsonElement holderElement in holdersElement.EnumerateArray())
            {
                holders.Add(ReadHolder(holderElement, Index("holders", index), tagPlaces));
                index++;
            }

            // Both checks need the complete list: tags and colours may be spread over several
            // holders, so no single holder can be judged alone.
            CheckTutorialTags(tagPlaces);
            CheckColourCounts(holders);
            return new LevelDefinition(file, camera, holders.AsReadOnly(), speed);
        }

        /// <summary>
        /// A camera object must give its position; only the field of view may be left out, and it
        /// then comes from DefaultCamera.
        /// </summary>
        private CameraDefinition ReadCamera(JsonElement element)
        {
            Dictionary<string, JsonElement> fields = ReadObject(element, "camera", CameraFields);
            if (!fields.TryGetValue("position", out JsonElement positionElement))
            {
                throw Fail("camera.position", "missing");
            }

            float[] position = ReadNumbers(positionElement, "camera.position", 3, "[x, y, z]");
            // LevelBoard divides by the camera's distance from the board, -z, when it works out
            // the scale. A z of 0 would make that a division by zero, and a positive z would turn
            // the scale negative.
            if (!(position[2] < 0f))
            {
                throw Fail("camera.position", "z must be below 0: the camera stands in front of the board and looks along +z");
            }

            float fieldOfView = DefaultCamera.FieldOfView;
            if (fields.TryGetValue("fieldOfView", out JsonElement fovElement))
            {
                fieldOfView = ReadNumber(fovElement, "camera.fieldOfView");
                // LevelBoard takes the tangent of half this angle. That is 0 at 0 degrees and
                // grows without bound towards 180, so the range stays away from both ends.
                if (!(fieldOfView >= 1f) || fieldOfView > 170f)
                {
                    throw Fail("camera.fieldOfView", "must be a vertical angle in degrees from 1 to 170");
                }
            }

            return new CameraDefinition(new Vector3(position[0], position[1], position[2]), fieldOfView);
        }

        private HolderDefinition ReadHolder(JsonElement element, string field, Dictionary<string, string> tagPlaces)
        {
            Dictionary<string, JsonElement> fields = ReadObject(element, field, HolderFields);

            if (!fields.TryGetValue("path", out JsonElement pathElement))
            {
                throw Fail(field + ".path", "missing");
            }

            IReadOnlyList<Vector2> knots = ReadPath(pathElement, field + ".path");

            float startOffset = 0f;
            if (fields.TryGetValue("startOffset", out JsonElement offsetElement))
            {
                startOffset = ReadNumber(offsetElement, field + ".startOffset");
                // 1 itself is refused, and so is a value like 0.9999999999, which rounds to 1 when
                // ReadNumber converts it to float.
                if (!(startOffset >= 0f && startOffset < 1f))
                {
                    throw Fail(field + ".startOffset", "must be in [0, 1): a fraction of the path's length, 0 at its first knot");
                }
            }

            float carLength = DefaultCarLength;
            if (fields.TryGetValue("carLength", out JsonElement lengthElement))
            {
                carLength = ReadNumber(lengthElement, field + ".carLength");
                if (!(carLength > 0f) || carLength > MaxCarLength)
                {
                    throw Fail(field + ".carLength", Range("must be above 0 and at most {0} world units", MaxCarLength));
                }
            }

            if (!fields.TryGetValue("cars", out JsonElement carsElement))
            {
                throw Fail(field + ".cars", "missing");
            }

            if (carsElement.ValueKind != JsonValueKind.Array)
            {
                throw Fail(field + ".cars", "must be an array of colours, head first");
            }

            int carCount = carsElement.GetArrayLength();
            // From here on a holder has at least one car, which lets CheckColourCounts read
            // Cars[0] without a test of its own.
            if (carCount == 0)
            {
                throw Fail(field + ".cars", "empty; a holder has at least its head");
            }

            if (carCount > MaxCarsPerHolder)
            {
                throw Fail(
                    field + ".cars",
                    Range("has " + carCount.ToString(CultureInfo.InvariantCulture) + " cars; a holder may have at most {0}, head included", MaxCarsPerHolder));
            }

            // Two arrays run in parallel: the same index in both means the same car, index 0 is
            // the head, and a null tag means the car has none.
            var colours = new SortItemColor[carCount];
            var tags = new string?[carCount];
            int slot = 0;
            foreach (JsonElement carElement in carsElement.EnumerateArray())
            {
                string carField = Index(field + ".cars", slot);
                ReadCar(carElement, carField, out colours[slot], out tags[slot]);
                if (tags[slot] is string tag)
                {
                    // Tested before the tag is recorded, so a tag on a head never counts towards
                    // the set of four.
                    if (slot == 0)
                    {
                        throw Fail(carField + ".tag", "the head cannot be tapped, so it cannot carry a tutorial tag");
                    }

                    if (tagPlaces.TryGetValue(tag, out string? other))
                    {
                        throw Fail(carField + ".tag", "duplicate tutorial tag \"" + tag + "\", already on " + other);
                    }

                    tagPlaces.Add(tag, carField);
                }

                slot++;
            }

            // AsReadOnly wraps the arrays without copying them. That is enough here because no
            // other reference to them outlives this method.
            return new HolderDefinition(knots, startOffset, carLength, Array.AsReadOnly(colours), Array.AsReadOnly(tags));
        }

        private IReadOnlyList<Vector2> ReadPath(JsonElement element, string field)
        {
            if (element.ValueKind != JsonValueKind.Array)
            {
                throw Fail(field, "must be an array of knots [x, y]");
            }

            int count = element.GetArrayLength();
            // One knot gives no stretch to drive along, so it is refused before a spline is made
            // from it.
            if (count < 2)
            {
                throw Fail(field, "needs at least two knots");
            }

            if (count > MaxKnots)
            {
                throw Fail(field, Range("has " + count.ToString(CultureInfo.InvariantCulture) + " knots; a path may have at most {0}", MaxKnots));
            }

            var knots = new Vector2[count];
            int i = 0;
            foreach (JsonElement knot in element.EnumerateArray())
            {
                float[] xy = ReadNumbers(knot, Index(field, i), 2, "[x, y]");
                knots[i] = new Vector2(xy[0], xy[1]);
                i++;
            }

            // The spline is built only to be measured and is then dropped; the definition keeps
            // the knots. Two knots both at [0, 0] pass the count test but have length 0 and are
            // refused here. Writing the test as "not at least" also refuses a length that is not a
            // number.
            float length = CreateSpline(knots).Length;
            if (!(length >= MinPathLength))
            {
                throw Fail(field, "has zero length: its knots all stand in one place");
            }

            return Array.AsReadOnly(knots);
        }

        /// <summary>
        /// A car is either a bare colour name, which gives a null tag, or an object with a required
        /// color and an optional tag. Whether the tag may stand on this car is left to ReadHolder,
        /// which knows the slot and the tags already used.
        /// </summary>
        private void ReadCar(JsonElement element, string field, out SortItemColor colour, out string? tag)
        {
            tag = null;
            if (element.ValueKind == JsonValueKind.String)
            {
                colour = ReadColour(element, field);
                return;
            }

            if (element.ValueKind != JsonValueKind.Object)
            {
                throw Fail(field, "must be a colour name or an object { \"color\": ..., \"tag\": ... }");
            }

            Dictionary<string, JsonElement> fields = ReadObject(element, field, CarFields);
            if (!fields.TryGetValue("color", out JsonElement colourElement))
            {
                throw Fail(field + ".color", "missing");
            }

            colour = ReadColour(colourElement, field + ".color");
            if (fields.TryGetValue("tag", out JsonElement tagElement))
            {
                // The kind is tested first because GetString throws on numbers and objects. Tags
                // must match in exact case, unlike colour names. The message below spells the tags
                // out, so it has to be kept in step with TutorialTags.
                if (tagElement.ValueKind != JsonValueKind.String || !IsTutorialTag(tagElement.GetString()))
                {
                    throw Fail(field + ".tag", "unknown tutorial tag " + tagElement.GetRawText() + "; the tags are CAR1, CAR2, CAR3 and CAR4");
                }

                tag = tagElement.GetString();
            }
        }

        /// <summary>
        /// Compares with the names of the enum, ignoring case. Enum.TryParse would also accept a
        /// number in quotes such as "0"; this refuses it. A value that is not a string falls
        /// through to the same refusal, which quotes it as written in the file.
        /// </summary>
        private SortItemColor ReadColour(JsonElement element, string field)
        {
            if (element.ValueKind == JsonValueKind.String)
            {
                string? name = element.GetString();
                foreach (SortItemColor candidate in Enum.GetValues<SortItemColor>())
                {
                    if (string.Equals(candidate.ToString(), name, StringComparison.OrdinalIgnoreCase))
                    {
                        return candidate;
                    }
                }
            }

            throw Fail(field, "unknown colour " + element.GetRawText() + "; the colours are " + string.Join(", ", Enum.GetNames<SortItemColor>()));
        }

        private void CheckTutorialTags(Dictionary<string, string> tagPlaces)
        {
            // Comparing counts is enough: the keys are unique and each has passed IsTutorialTag,
            // so as many keys as there are tags means that all are present.
            if (tagPlaces.Count == 0 || tagPlaces.Count == TutorialTags.Count)
            {
                return;
            }

            var missing = new List<string>();
            foreach (string tag in TutorialTags)
            {
                if (!tagPlaces.ContainsKey(tag))
                {
                    missing.Add(tag);
                }
            }

            throw Fail("holders", "tutorial tag " + string.Join(", ", missing) + " missing: a level tags all four tutorial cars or none");
        }

        /// <summary>
        /// For each colour, the cars behind heads must equal the slots behind heads of that colour.
        /// Take two holders of three, with heads A and B, followed by A, B and by B, B: A has 1 car
        /// for 2 slots and B has 3 cars for 2 slots, so the level is refused.
        /// </summary>
        private void CheckColourCounts(List<HolderDefinition> holders)
        {
            int colourCount = Enum.GetValues<SortItemColor>().Length;
            // The enum's numeric values are used as indexes, so they must run from 0 upwards
            // without gaps.
            var cars = new int[colourCount];
            var slots = new int[colourCount];
            foreach (HolderDefinition holder in holders)
            {
                // The head fixes the colour wanted in the slots behind it and is itself counted
                // neither as a car nor as a slot. A holder with only a head adds 0.
                slots[(int)holder.Cars[0]] += holder.Cars.Count - 1;
                for (int i = 1; i < holder.Cars.Count; i++)
                {
                    cars[(int)holder.Cars[i]]++;
                }
            }

            // Gathers the mismatches instead of stopping at the first. Both arrays add up to the
            // same total, so one colour with too many cars means another with too few, and the
            // designer needs to see both.
            var faults = new List<string>();
            for (int c = 0; c < colourCount; c++)
            {
                if (cars[c] != slots[c])
                {
                    faults.Add(string.Create(
                        CultureInfo.InvariantCulture,
                        $"{(SortItemColor)c} has {Count(cars[c], "car")} behind heads but the holders with a {(SortItemColor)c} head have {Count(slots[c], "slot")} behind the head"));
                }
            }

            if (faults.Count > 0)
            {
                throw Fail("holders", "the colours cannot be sorted: " + string.Join("; ", faults));
            }
        }

        /// <summary>
        /// Returns the fields by name after refusing unknown and repeated ones. Required fields are
        /// not checked here; the caller finds out through TryGetValue and decides between a default
        /// and a refusal.
        /// </summary>
        private Dictionary<string, JsonElement> ReadObject(JsonElement element, string field, string[] known)
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                throw Fail(field, "must be an object");
            }

            var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (JsonProperty property in element.EnumerateObject())
            {
                string name = property.Name;
                // Root fields are named without a prefix, "holders" and not "(root).holders";
                // deeper ones get their parent's path, as in "camera.position".
                string path = field == "(root)" ? name : field + "." + name;
                if (Array.IndexOf(known, name) < 0)
                {
                    throw Fail(path, "unknown field; the fields here are " + string.Join(", ", known));
                }

                // JsonDocument accepts an object that repeats a name, so the repeat has to be
                // caught here or one of the two values would be silently ignored.
                if (!fields.TryAdd(name, property.Value))
                {
                    throw Fail(path, "given twice");
                }
            }

            return fields;
        }

        /// <summary>
        /// Reads a fixed-length list of coordinates for knots and the camera position. The shape
        /// appears only in the message, so it must agree with the count. A fault in one entry is
        /// reported under the path of the whole list.
        /// </summary>
        private float[] ReadNumbers(JsonElement element, string field, int count, string shape)
        {
            if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != count)
            {
                throw Fail(field, "must be " + shape);
            }

            var values = new float[count];
            int i = 0;
            foreach (JsonElement item in element.EnumerateArray())
            {
                values[i] = ReadNumber(item, field);
                if (MathF.Abs(values[i]) > MaxCoordinate)
                {
                    throw Fail(field, Range("coordinates must be within ±{0}", MaxCoordinate));
                }

                i++;
            }

            return values;
        }

        private float ReadNumber(JsonElement element, string field)
        {
            if (element.ValueKind != JsonValueKind.Number)
            {
                throw Fail(field, "must be a number, not " + element.GetRawText());
            }

            // Read as a double so that the range can be tested before narrowing: 1e39 is a valid
            // double but would become infinity as a float, so it is refused.
            double value = element.GetDouble();
            if (!double.IsFinite(value) || Math.Abs(value) > float.MaxValue)
            {
                throw Fail(field, "number out of range");
            }

            return (float)value;
        }

        /// <summary>
        /// Builds the exception but does not throw it. Callers write "throw Fail(...)", which lets
        /// the compiler see that the path ends there.
        /// </summary>
        private LevelFormatException Fail(string field, string reason) => new(file, field, reason);

        private static bool IsTutorialTag(string? tag)
        {
            foreach (string known in TutorialTags)
            {
                if (string.Equals(known, tag, StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>
        /// Calls nest to form the full path: index 2 of "holders" gives "holders[2]", and index 4
        /// of "holders[2].cars" gives "holders[2].cars[4]".
        /// </summary>
        private static string Index(string field, int index) => field + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";

        /// <summary>
        /// The text goes through string.Format, so {0} is the limit and any other brace in it would
        /// be taken as formatting. Whole-number limits arrive as floats and still print plainly, 64
        /// as "64".
        /// </summary>
        private static string Range(string format, float limit) => string.Format(CultureInfo.InvariantCulture, format, limit);
    }
}
