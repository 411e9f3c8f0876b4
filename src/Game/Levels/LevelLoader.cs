/*
 * Turns the bytes of a level file into a checked LevelDefinition, or throws a LevelFormatException
 * that says where the fault is. Load deals with the file itself (existence, size, encoding) and
 * hands the text to Parse, which can also be called directly; Parse turns the text into a JSON
 * tree and gives its root to a Reader. The Reader walks the tree from the root down to holders,
 * knots and cars, passing each method the field path of its element so that a refusal can name it.
 * Rules that concern the whole level, the tutorial tags and the colour counts, run last because
 * they need every holder.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Buffers;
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
    /// Inclusive limit, tested on the array's length before any holder is read.
    /// </summary>
    public const int MaxHolders = 64;

    /// <summary>Most slots of one holder, head included.</summary>
    public const int MaxCarsPerHolder = 12;

    /// <summary>
    /// Inclusive limit, tested before the knots are read and a spline is made of them.
    /// </summary>
    public const int MaxKnots = 256;

    /// <summary>Largest absolute coordinate of a knot or of the camera.</summary>
    public const float MaxCoordinate = 1000f;

    /// <summary>
    /// Used when a holder gives no carLength; it also sets that holder's path limit in car lengths.
    /// </summary>
    public const float DefaultCarLength = 1f;

    /// <summary>
    /// Shortest car, in world units: a tenth of the usual car. The path preview places a dot every car length, so a
    /// car length near zero would make it (and the level checks) sample without end.
    /// </summary>
    public const float MinCarLength = 0.1f;

    /// <summary>
    /// Inclusive, like the lower bound.
    /// </summary>
    public const float MaxCarLength = 10f;

    /// <summary>Longest path, in lengths of its holder's cars: 500, far more than any board shows.</summary>
    public const float MaxPathCarLengths = 500f;

    /// <summary>
    /// Longest path in world units: 250, four times the longest path of a shipped level. The game lays a track along
    /// every path and drives trains to its end, the checks sample it; a path of thousands of units plays for minutes.
    /// </summary>
    public const float MaxPathLength = 250f;

    /// <summary>
    /// Inclusive upper bound; the lower bound, 0, is itself refused.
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
    /// A valid level nests five deep: root object, holders array, holder object, cars or path
    /// array, then a car object or a knot. The depth of 16 leaves room above that, and anything
    /// deeper makes the parser throw, which Parse reports as malformed JSON.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 16,
    };

    /// <summary>
    /// These lists are closed: ReadObject refuses a name that is not in the list for its object, so
    /// a new field must be added here as well as read below. Names are matched with their case, and
    /// refusals print them in this order.
    /// </summary>
    private static readonly string[] LevelFields = { "formatVersion", "camera", "trainSpeedMultiplier", "holders" };
    private static readonly string[] CameraFields = { "position", "fieldOfView" };
    private static readonly string[] HolderFields = { "path", "startOffset", "carLength", "cars" };
    /// <summary>
    /// Applies only to a car written as an object; a car written as a plain string has no fields.
    /// </summary>
    private static readonly string[] CarFields = { "color", "tag" };

    /// <summary>Reads and checks the level file at <paramref name="path"/>; the path names the level in messages.</summary>
    public static LevelDefinition Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            // The size is looked up before reading, so that an oversized file is refused without
            // being loaded into memory.
            var info = new FileInfo(path);
            // Also false when the path is a folder. The exceptions thrown inside this try pass the
            // catch below untouched, because LevelFormatException is neither an IOException nor an
            // UnauthorizedAccessException.
            if (!info.Exists)
            {
                throw new LevelFormatException(path, "(file)", "no such file");
            }

            // A file of exactly 1048576 bytes is still accepted.
            if (info.Length > MaxFileBytes)
            {
                throw new LevelFormatException(path, "(file)", TooLarge(info.Length));
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Turns read failures into the one exception type that callers handle for a bad level,
            // keeping the cause as inner exception. Other exception types pass through unchanged.
            throw new LevelFormatException(path, "(file)", "cannot be read: " + exception.Message, exception);
        }

        // The file may have grown between the size test and the read.
        if (bytes.Length > MaxFileBytes)
        {
            throw new LevelFormatException(path, "(file)", TooLarge(bytes.Length));
        }

        // Must come before the decoding below: GetString replaces invalid bytes with U+FFFD
        // instead of failing, so the fault and its position would be lost.
        if (NotUtf8(bytes) is string fault)
        {
            throw new LevelFormatException(path, "(file)", fault);
        }

        // GetString keeps a leading byte-order mark as the character U+FEFF; Parse removes it.
        return Parse(Encoding.UTF8.GetString(bytes), path);
    }

    /// <summary>Checks the level in <paramref name="json"/>; <paramref name="fileName"/> names it in messages and in <see cref="LevelDefinition.Source"/>.</summary>
    public static LevelDefinition Parse(string json, string fileName)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(fileName);
        // Repeats the limit for callers that come straight to Parse with a text. It counts UTF-8
        // bytes, not characters, so "é" counts as 2, in the same measure as the file size in Load.
        int byteCount = Encoding.UTF8.GetByteCount(json);
        if (byteCount > MaxFileBytes)
        {
            throw new LevelFormatException(fileName, "(file)", TooLarge(byteCount));
        }

        // Editors that write a byte-order mark leave it at the start of the text; it is not part of the JSON.
        if (json.Length > 0 && json[0] == '\uFEFF')
        {
            // Positions reported later are worked out on this shortened text, the same one the
            // parser sees, so the mark does not shift the first line's columns.
            json = json[1..];
        }

        // Comes after the mark is removed because U+FEFF is not white space: a file holding only
        // the mark is reported as empty here rather than as malformed.
        if (string.IsNullOrWhiteSpace(json))
        {
            throw new LevelFormatException(fileName, "(file)", "is empty; a level file holds one JSON object (see docs/levels.md)");
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException exception)
        {
            // A text of comments alone holds no JSON value, so the parser throws; this gives the
            // designer a clearer reason than the parser's own. The scan is needed only once
            // parsing has failed.
            if (IsOnlyComments(json))
            {
                throw new LevelFormatException(fileName, "(file)", "holds only comments; a level file holds one JSON object (see docs/levels.md)", exception);
            }

            string where = exception.LineNumber is long at
                ? string.Create(CultureInfo.InvariantCulture, $"line {at + 1}, column {Column(json, at, exception.BytePositionInLine ?? 0)}")
                : "(file)";
            throw new LevelFormatException(fileName, where, "malformed JSON: " + FirstSentence(exception.Message), exception);
        }

        // The elements are views into the document and cannot be used after it is disposed, so
        // ReadLevel must copy everything it keeps into its own values before it returns.
        using (document)
        {
            return new Reader(fileName).ReadLevel(document.RootElement);
        }
    }

    /// <summary>The holder's path as the game drives it: the knots in the board plane (z = 0).</summary>
    public static Spline CreateSpline(IReadOnlyList<Vector2> knots)
    {
        // ReadPath and ReadHolder measure paths through this method too, so the length limits
        // apply to the curve itself and not to the straight lines between knots.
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

    /// <summary>
    /// Takes a long because the size of a file on disk is one; the int sizes of arrays and texts
    /// widen to it.
    /// </summary>
    private static string TooLarge(long bytes) =>
        string.Create(CultureInfo.InvariantCulture, $"is {bytes} bytes; a level file may have at most {MaxFileBytes} bytes (1 MiB)");

    /// <summary>
    /// Why <paramref name="bytes"/> are not the UTF-8 text of a level, with where (line and column as an editor counts
    /// them, and the byte of the file) and a hint for UTF-16, which editors on some systems write; null when they are.
    /// </summary>
    private static string? NotUtf8(byte[] bytes)
    {
        const string SaveAsUtf8 = "; save the file as UTF-8";
        // Tested first for the sake of the message: 0xFF and 0xFE never occur in UTF-8, so the
        // loop would refuse such a file as well, but only as a stray byte without mentioning
        // UTF-16.
        if (bytes.Length >= 2 && ((bytes[0] == 0xFF && bytes[1] == 0xFE) || (bytes[0] == 0xFE && bytes[1] == 0xFF)))
        {
            return "is UTF-16 text, not UTF-8 (it starts with a UTF-16 byte-order mark)" + SaveAsUtf8;
        }

        long line = 1;
        long column = 1;
        var rest = new ReadOnlySpan<byte>(bytes);
        int offset = 0;
        while (!rest.IsEmpty)
        {
            // Decodes one character and reports in used how many bytes it took, 1 to 4. A sequence
            // cut off by the end of the file also gives a status other than Done and is refused.
            OperationStatus status = Rune.DecodeFromUtf8(rest, out Rune rune, out int used);
            string where = string.Create(CultureInfo.InvariantCulture, $"line {line}, column {column} (byte {offset} of the file)");
            if (status != OperationStatus.Done)
            {
                return string.Create(CultureInfo.InvariantCulture, $"is not UTF-8 text: the byte 0x{rest[0]:X2} at {where} is not part of a UTF-8 character{SaveAsUtf8}");
            }

            if (rune.Value == 0)
            {
                return "is not UTF-8 text: it holds a zero byte at " + where + ", as UTF-16 text does" + SaveAsUtf8;
            }

            // Only \n starts a new line. In a \r\n pair the \r takes the last column of its line,
            // so the positions of the next line are not affected.
            if (rune.Value == '\n')
            {
                line++;
                column = 1;
            }
            else
            {
                column++;
            }

            rest = rest[used..];
            // Keeps offset equal to the number of bytes already cut from the front of rest; it
            // counts from 0, while line and column count from 1.
            offset += used;
        }

        return null;
    }

    /// <summary>Whether the text holds nothing but blanks and comments.</summary>
    private static bool IsOnlyComments(string text)
    {
        // Each branch either moves i forward or returns, so the scan ends for any text.
        int i = 0;
        while (i < text.Length)
        {
            if (char.IsWhiteSpace(text[i]))
            {
                i++;
            }
            else if (string.CompareOrdinal(text, i, "//", 0, 2) == 0)
            {
                // A line comment runs through its line break, or to the end of the text when there
                // is none.
                int end = text.IndexOf('\n', i);
                i = end < 0 ? text.Length : end + 1;
            }
            else if (string.CompareOrdinal(text, i, "/*", 0, 2) == 0)
            {
                int end = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? text.Length : end + 2;
            }
            else
            {
                // Any other character, such as "{", means there was an attempt at JSON, so Parse
                // goes on to report the parser's message with its position.
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The column, counted in characters from 1, of the byte <paramref name="bytePosition"/> of line
    /// <paramref name="line"/> (from 0) of <paramref name="text"/>: the reader counts the bytes of the text's UTF-8 form,
    /// an editor counts characters.
    /// </summary>
    private static long Column(string text, long line, long bytePosition)
    {
        int start = 0;
        for (long l = 0; l < line && start >= 0; l++)
        {
            start = text.IndexOf('\n', start);
            start = start < 0 ? -1 : start + 1;
        }

        if (start < 0)
        {
            // Without the line there is nothing to convert, so the byte position stands in for the
            // column; the two agree for plain ASCII.
            return bytePosition + 1;
        }

        int end = text.IndexOf('\n', start);
        byte[] bytes = Encoding.UTF8.GetBytes(text[start..(end < 0 ? text.Length : end)]);
        // Decoding only the bytes before the position leaves the characters before it. For the
        // line "é x" and byte position 3, the bytes C3 A9 20 give two characters, so the result is
        // column 3, where the x stands. The clamp keeps a position outside the line from making
        // GetString throw.
        string before = Encoding.UTF8.GetString(bytes, 0, (int)Math.Clamp(bytePosition, 0, bytes.Length));
        long column = 1;
        // Counts runes, not chars, so a character stored as a surrogate pair takes one column, as
        // in NotUtf8.
        foreach (Rune _ in before.EnumerateRunes())
        {
            column++;
        }

        return column;
    }

    /// <summary>The reader's message without the position it appends (the refusal gives it as line and column).</summary>
    private static string FirstSentence(string message)
    {
        // Cuts at the first position marker found, then drops the full stop before it: "'x' is an
        // invalid start of a value. LineNumber: 0 | ..." becomes "'x' is an invalid start of a
        // value". A message with neither marker is kept whole.
        int end = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (end < 0)
        {
            end = message.IndexOf(" Path:", StringComparison.Ordinal);
        }

        return (end > 0 ? message[..end] : message).TrimEnd('.', ' ');
    }

    /// <summary>
    /// Walks one parsed document. Its only state is the file name that Fail puts into refusals;
    /// field paths and the tags found so far travel as arguments.
    /// </summary>
    private sealed class Reader
    {
        private readonly string file;

        public Reader(string file) => this.file = file;

        public LevelDefinition ReadLevel(JsonElement root)
        {
            Dictionary<string, JsonElement> fields = ReadObject(root, "(root)", LevelFields);

            if (!fields.TryGetValue("formatVersion", out JsonElement versionElement))
            {
                throw Fail("formatVersion", "missing; write \"formatVersion\": " + FormatVersion.ToString(CultureInfo.InvariantCulture));
            }

            // The kind is tested first because TryGetInt32 throws on an element that is not a
            // number. It returns false for 1.5 and for numbers beyond the int range, which get the
            // same message.
            if (versionElement.ValueKind != JsonValueKind.Number || !versionElement.TryGetInt32(out int version))
            {
                throw Fail("formatVersion", "must be a whole number");
            }

            // Decided before the other fields' values are interpreted, since their meaning depends
            // on the version.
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
                // One text serves both refusals, the one in ReadNumber for a number no float can
                // hold and the one below for a number outside the field's range.
                string rule = Range("must be above 0 and at most {0}", MaxTrainSpeedMultiplier);
                speed = ReadNumber(speedElement, "trainSpeedMultiplier", rule);
                // Tests the float, not the number as written: 1e-50 is above 0 in the file but
                // becomes 0 as a float, and is refused.
                if (!(speed > 0f) || speed > MaxTrainSpeedMultiplier)
                {
                    throw Fail("trainSpeedMultiplier", rule);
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
            // Maps each tutorial tag to the field path of the car that carries it, such as
            // holders[0].cars[2]. All holders share it, so a tag repeated in another holder is
            // found as well.
            var tagPlaces = new Dictionary<string, string>(StringComparer.Ordinal);
            int index = 0;
            foreach (JsonElement holderElement in holdersElement.EnumerateArray())
            {
                holders.Add(ReadHolder(holderElement, Index("holders", index), tagPlaces));
                index++;
            }

            CheckTutorialTags(tagPlaces);
            // Relies on ReadHolder having refused holders without cars, because it takes the first
            // car of each as the head.
            CheckColourCounts(holders);
            // AsReadOnly wraps the list without copying it; no other reference to the list
            // outlives this method, so the definition cannot change afterwards.
            return new LevelDefinition(file, camera, holders.AsReadOnly(), speed);
        }

        /// <summary>
        /// A camera object must give its position; only the field of view may be left out.
        /// </summary>
        private CameraDefinition ReadCamera(JsonElement element)
        {
            Dictionary<string, JsonElement> fields = ReadObject(element, "camera", CameraFields);
            if (!fields.TryGetValue("position", out JsonElement positionElement))
            {
                throw Fail("camera.position", "missing");
            }

            float[] position = ReadNumbers(positionElement, "camera.position", 3, "[x, y, z]");
            // Zero is refused too. Together with the coordinate limit in ReadNumbers this leaves z
            // from -1000 up to, but not including, 0.
            if (!(position[2] < 0f))
            {
                throw Fail("camera.position", "z must be below 0: the camera stands in front of the board and looks along +z");
            }

            float fieldOfView = DefaultCamera.FieldOfView;
            if (fields.TryGetValue("fieldOfView", out JsonElement fovElement))
            {
                const string Rule = "must be a vertical angle in degrees from 1 to 170";
                fieldOfView = ReadNumber(fovElement, "camera.fieldOfView", Rule);
                // Both bounds are accepted.
                if (!(fieldOfView >= 1f) || fieldOfView > 170f)
                {
                    throw Fail("camera.fieldOfView", Rule);
                }
            }

            return new CameraDefinition(new Vector3(position[0], position[1], position[2]), fieldOfView);
        }

        /// <summary>
        /// Reads one holder and adds its tutorial tags to tagPlaces. The path and the car length
        /// are both needed before the path's upper limits can be tested, so those tests come after
        /// the two fields.
        /// </summary>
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
                const string Rule = "must be in [0, 1): a fraction of the path's length, 0 at its first knot";
                startOffset = ReadNumber(offsetElement, field + ".startOffset", Rule);
                // The upper bound is excluded, and the test is on the float: 0.99999999 rounds to
                // 1 and is refused.
                if (!(startOffset >= 0f && startOffset < 1f))
                {
                    throw Fail(field + ".startOffset", Rule);
                }
            }

            float carLength = DefaultCarLength;
            if (fields.TryGetValue("carLength", out JsonElement lengthElement))
            {
                string rule = string.Format(CultureInfo.InvariantCulture, "must be from {0} to {1} world units", MinCarLength, MaxCarLength);
                carLength = ReadNumber(lengthElement, field + ".carLength", rule);
                // A carLength of 0.1 in the file rounds to the same float as MinCarLength, so the
                // bound itself is accepted.
                if (!(carLength >= MinCarLength) || carLength > MaxCarLength)
                {
                    throw Fail(field + ".carLength", rule);
                }
            }

            // The preview and the level checks sample a path once or a few times per car length.
            float pathLength = CreateSpline(knots).Length;
            // ReadPath has already refused a length that is not a number, which would slip past a
            // plain greater-than test.
            if (pathLength > MaxPathLength)
            {
                throw Fail(
                    field + ".path",
                    string.Format(CultureInfo.InvariantCulture, "is {0:0.#} units long; a path may be at most {1} units long", pathLength, MaxPathLength));
            }

            // Matters only for cars shorter than 0.5, where 500 car lengths come to less than the
            // 250 units tested above: cars 0.2 long allow 100 units, while cars 1 long would allow
            // 500.
            if (pathLength > MaxPathCarLengths * carLength)
            {
                throw Fail(
                    field + ".path",
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "is {0:0.#} units long; a path may be at most {1} car lengths long ({2:0.#} units with cars {3} long)",
                        pathLength,
                        MaxPathCarLengths,
                        MaxPathCarLengths * carLength,
                        carLength));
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

            // Two arrays in step: the same index is the same slot, with the head at 0. An untagged
            // car has null in tags.
            var colours = new SortItemColor[carCount];
            var tags = new string?[carCount];
            int slot = 0;
            foreach (JsonElement carElement in carsElement.EnumerateArray())
            {
                string carField = Index(field + ".cars", slot);
                ReadCar(carElement, carField, out colours[slot], out tags[slot]);
                if (tags[slot] is string tag)
                {
                    if (slot == 0)
                    {
                        throw Fail(carField + ".tag", "the head cannot be tapped, so it cannot carry a tutorial tag");
                    }

                    // Refused here, with both places named, because CheckTutorialTags sees only
                    // the number of different tags.
                    if (tagPlaces.TryGetValue(tag, out string? other))
                    {
                        throw Fail(carField + ".tag", "duplicate tutorial tag \"" + tag + "\", already on " + other);
                    }

                    tagPlaces.Add(tag, carField);
                }

                slot++;
            }

            // The read-only wrappers share these arrays, which are not reachable from anywhere
            // else once the method returns.
            return new HolderDefinition(knots, startOffset, carLength, Array.AsReadOnly(colours), Array.AsReadOnly(tags));
        }

        /// <summary>
        /// Returns between 2 and MaxKnots knots whose path has a usable length. Only the lower
        /// length limit is tested here; ReadHolder tests the upper ones once it knows the car
        /// length.
        /// </summary>
        private IReadOnlyList<Vector2> ReadPath(JsonElement element, string field)
        {
            if (element.ValueKind != JsonValueKind.Array)
            {
                throw Fail(field, "must be an array of knots [x, y]");
            }

            int count = element.GetArrayLength();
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

            float length = CreateSpline(knots).Length;
            // Written as a negated comparison so that a length that is not a number is refused
            // too.
            if (!(length >= MinPathLength))
            {
                throw Fail(field, "has zero length: its knots all stand in one place");
            }

            return Array.AsReadOnly(knots);
        }

        /// <summary>
        /// A car is either a plain colour name or an object with a colour and an optional tag. A
        /// fault in the first form is reported at the car, in the second at its color or tag field.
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
                // The kind is tested first because GetString throws on numbers and objects. A tag
                // written as null is refused, not read as "no tag".
                if (tagElement.ValueKind != JsonValueKind.String || !IsTutorialTag(tagElement.GetString()))
                {
                    throw Fail(field + ".tag", "unknown tutorial tag " + tagElement.GetRawText() + "; the tags are CAR1, CAR2, CAR3 and CAR4");
                }

                tag = tagElement.GetString();
            }
        }

        /// <summary>
        /// Matches the colour names without regard to case. Enum.TryParse would be no equal
        /// replacement, since it also accepts numbers in text, such as "3". An element that is not
        /// a string falls through to the same refusal.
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
            // The keys are known tags without duplicates, so as many keys as there are tutorial
            // tags means that all of them are present. Only a partial set goes on to the refusal.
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
        /// For each colour, the cars behind heads must exactly fill the slots behind the heads of
        /// that colour. If one holder has a head of colour A with 3 cars behind it and another a
        /// head of colour B with 2, the cars behind both heads must be 3 of A and 2 of B in
        /// whatever mix. The heads themselves are not counted.
        /// </summary>
        private void CheckColourCounts(List<HolderDefinition> holders)
        {
            // The arrays are indexed by the colour's numeric value, so the values of SortItemColor
            // must run from 0 without gaps.
            int colourCount = Enum.GetValues<SortItemColor>().Length;
            var cars = new int[colourCount];
            var slots = new int[colourCount];
            foreach (HolderDefinition holder in holders)
            {
                // Added up, because several holders may have heads of the same colour.
                slots[(int)holder.Cars[0]] += holder.Cars.Count - 1;
                for (int i = 1; i < holder.Cars.Count; i++)
                {
                    cars[(int)holder.Cars[i]]++;
                }
            }

            // Collects all colours at fault instead of stopping at the first. Cars and slots have
            // the same overall total, so a surplus in one colour comes with a shortage in another
            // and the message shows both sides.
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
        /// Gathers an object's fields by name and refuses unknown and repeated ones; whether a
        /// field is required is left to the caller. Names are case-sensitive, so "Path" is unknown
        /// where "path" is expected.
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
                // A field with an empty name is shown as a pair of quotes, so that the path in the
                // message is not blank.
                string shown = name.Length == 0 ? "\"\"" : name;
                // Fields of the root stand without a prefix, as in "holders"; deeper ones are
                // joined with a dot, as in "camera.position".
                string path = field == "(root)" ? shown : field + "." + shown;
                if (Array.IndexOf(known, name) < 0)
                {
                    throw Fail(path, "unknown field; the fields here are " + string.Join(", ", known));
                }

                // The enumeration yields a repeated field each time it occurs, which is how it is
                // noticed; looking it up with TryGetProperty would quietly use the last one.
                if (!fields.TryAdd(name, property.Value))
                {
                    throw Fail(path, "given twice");
                }
            }

            return fields;
        }

        /// <summary>
        /// Reads an array of exactly count coordinates, for knots and for the camera's position. A
        /// fault in one coordinate is reported at the array as a whole, not at its index.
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
                string rule = Range("coordinates must be within ±{0}", MaxCoordinate);
                values[i] = ReadNumber(item, field, rule);
                // Exactly 1000 and -1000 are accepted.
                if (MathF.Abs(values[i]) > MaxCoordinate)
                {
                    throw Fail(field, rule);
                }

                i++;
            }

            return values;
        }

        /// <summary>A number of the file; <paramref name="rule"/> states the field's range, for a number far outside it.</summary>
        private float ReadNumber(JsonElement element, string field, string rule)
        {
            // Nothing is converted: a number in quotes is refused as well.
            if (element.ValueKind != JsonValueKind.Number)
            {
                throw Fail(field, "must be a number, not " + element.GetRawText());
            }

            // A number too large even to read (1e400) is outside every range.
            if (!element.TryGetDouble(out double value) || !double.IsFinite(value) || Math.Abs(value) > float.MaxValue)
            {
                throw Fail(field, element.GetRawText() + " is out of range: " + rule);
            }

            // Cannot overflow after the test above, but it rounds and can turn a tiny number into
            // 0, so callers check their ranges on the returned float.
            return (float)value;
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers write "throw Fail(...)"
        /// and the compiler knows that the path ends there.
        /// </summary>
        private LevelFormatException Fail(string field, string reason) => new(file, field, reason);

        /// <summary>
        /// Case-sensitive, unlike the colour names; null gives false.
        /// </summary>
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

        private static string Index(string field, int index) => field + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";

        /// <summary>
        /// The format goes through string.Format, so it may hold no braces other than {0}; callers
        /// add only digits to it, and text from the file must not be put in. Whole limits passed as
        /// float print without decimals, 64 as "64".
        /// </summary>
        private static string Range(string format, float limit) => string.Format(CultureInfo.InvariantCulture, format, limit);
    }
}
