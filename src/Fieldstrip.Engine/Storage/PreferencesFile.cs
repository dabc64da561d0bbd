using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Entry = Fieldstrip.Engine.Preferences.Entry;
using Kind = Fieldstrip.Engine.Preferences.Kind;

namespace Fieldstrip.Engine;

/// <summary>
/// The preferences file on disk: reading it entry by entry, keeping a bad file aside, and writing the
/// changes of one process over what another may have written meanwhile. The format:
/// <c>{"format": 1, "values": {"key": {"s": "text"} | {"i": 12} | {"f": 0.5}, ...}}</c>; a byte-order
/// mark, comments and trailing commas are read too.
/// </summary>
internal static class PreferencesFile
{
    public enum Status
    {
        /// <summary>No file: the store starts empty.</summary>
        Missing,
        /// <summary>Read whole (some entries may have been left out, each named in the problems).</summary>
        Ok,
        /// <summary>Read up to a damaged point (a cut file, broken JSON) or not a settings document; what came before it is kept.</summary>
        Damaged,
        /// <summary>Not a file to read: a folder, a link to nothing, empty, no regular file, or too large.</summary>
        NotUsable,
        /// <summary>A file that could not be opened or read (permissions, a lock): never saved over.</summary>
        CannotRead,
    }

    public sealed class ReadResult(Status status, string why = "")
    {
        public Status Status { get; set; } = status;
        public string Why { get; set; } = why;
        public Dictionary<string, Entry> Entries { get; } = new(StringComparer.Ordinal);
        public List<string> Problems { get; } = [];
    }

    /// <summary>Deep enough for any settings document; deeper nesting reads as damage.</summary>
    public const int MaxDepth = 256;

    private static readonly JsonReaderOptions s_readerOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = MaxDepth,
    };

    /// <summary>Names this process's temporary file apart from every other writer's.</summary>
    private static readonly string s_writerId = Environment.ProcessId.ToString(CultureInfo.InvariantCulture)
        + "-" + Random.Shared.Next().ToString("x8", CultureInfo.InvariantCulture);

    /// <summary>The temporary file this process writes before renaming it over the store.</summary>
    public static string TempPath(string path) => path + "." + s_writerId + ".tmp";

    public static string LockPath(string path) => path + ".lock";

    // ---- reading ----

    /// <summary>Reads the file at <paramref name="path"/>: regular files only, up to <paramref name="maxBytes"/>. Never throws.</summary>
    public static ReadResult Read(string path, long maxBytes)
    {
        FileInfo info;
        try
        {
            // A folder, a device or a pipe is never opened: a pipe would wait for a writer, a device never end.
            if (Directory.Exists(path)) return new ReadResult(Status.NotUsable, "a folder, not a file");
            info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                FileSystemInfo? final;
                try { final = info.ResolveLinkTarget(returnFinalTarget: true); }
                catch (IOException) { return new ReadResult(Status.NotUsable, "a link that cannot be followed"); }
                if (final is null || !final.Exists) return new ReadResult(Status.NotUsable, "a link to a file that is not there");
                info = new FileInfo(final.FullName);
            }
            else if (!info.Exists) return new ReadResult(Status.Missing);
            if (info.Length == 0) return new ReadResult(Status.NotUsable, "empty or no regular file");
            if (info.Length > maxBytes) return new ReadResult(Status.NotUsable, $"{info.Length} bytes long, over the limit of {maxBytes}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new ReadResult(Status.CannotRead, ex.Message);
        }
        byte[] bytes;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
            // Read up to the limit and no further, whatever the file claims to hold.
            var buffer = new ArrayBufferWriter<byte>((int)Math.Min(info.Length, 64 * 1024));
            while (true)
            {
                var span = buffer.GetSpan(16 * 1024);
                var n = fs.Read(span);
                if (n <= 0) break;
                buffer.Advance(n);
                if (buffer.WrittenCount > maxBytes) return new ReadResult(Status.NotUsable, $"longer than the limit of {maxBytes} bytes");
            }
            bytes = buffer.WrittenSpan.ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new ReadResult(Status.CannotRead, ex.Message);
        }
        return Parse(bytes);
    }

    /// <summary>Reads a settings document entry by entry. Never throws.</summary>
    public static ReadResult Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        var result = new ReadResult(Status.Ok);
        var reader = new Utf8JsonReader(bytes, s_readerOptions);
        try
        {
            if (!reader.Read()) return Damage(result, "no JSON in it");
            if (reader.TokenType != JsonTokenType.StartObject) return Damage(result, "not a JSON object");
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject) return result;
                var name = reader.GetString();
                reader.Read();
                if (name == "values" && reader.TokenType == JsonTokenType.StartObject) ReadValues(ref reader, result);
                else
                {
                    if (name == "values") Damage(result, "its values are not an object");
                    reader.Skip();
                }
            }
            return Damage(result, "it ends early");
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            return Damage(result, ex.Message);
        }
    }

    private static ReadResult Damage(ReadResult result, string why)
    {
        if (result.Status != Status.Damaged) { result.Status = Status.Damaged; result.Why = why; }
        return result;
    }

    private static void ReadValues(ref Utf8JsonReader reader, ReadResult result)
    {
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var key = TextOf(ref reader);
            reader.Read();
            // One entry at a time: damage further on never costs the entries before it.
            var value = JsonElement.ParseValue(ref reader);
            if (key is null) result.Problems.Add("a setting whose name has no UTF-16 form (half of a surrogate pair) is left out");
            else Take(key, value, result);
        }
    }

    /// <summary>The string at the reader; null when its escapes give no UTF-16 text.</summary>
    private static string? TextOf(ref Utf8JsonReader reader)
    {
        try { return reader.GetString() is { } s && Preferences.IsWellFormed(s) ? s : null; }
        catch (InvalidOperationException) { return null; }
    }

    private static string? TextOf(JsonElement value)
    {
        try { return value.GetString() is { } s && Preferences.IsWellFormed(s) ? s : null; }
        catch (InvalidOperationException) { return null; }
    }

    private static void Take(string key, JsonElement value, ReadResult result)
    {
        var why = Interpret(value, out var entry);
        if (why is null)
        {
            result.Entries[key] = entry;
            return;
        }
        // Kept as it stands so a later save carries it over; nothing reads it.
        var kept = CanWrite(value);
        if (kept) result.Entries[key] = new Entry(Kind.Raw, "", 0, 0, value);
        else result.Entries.Remove(key);
        result.Problems.Add($"the setting '{Short(key)}' is left out: {why}" + (kept ? "" : " (and dropped: it cannot be written back)"));
    }

    /// <summary>Null when the entry reads; else why not.</summary>
    private static string? Interpret(JsonElement value, out Entry entry)
    {
        entry = default;
        if (value.ValueKind != JsonValueKind.Object) return "it is not an object";
        if (value.TryGetProperty("s", out var s))
        {
            if (s.ValueKind != JsonValueKind.String) return "its text is not a string";
            if (TextOf(s) is not { } text) return "its text holds half of a surrogate pair";
            if (text.Length > Preferences.MaxTextLength) return $"its text is over {Preferences.MaxTextLength} characters long";
            entry = new Entry(Kind.String, text, 0, 0);
            return null;
        }
        if (value.TryGetProperty("i", out var i))
        {
            if (i.ValueKind != JsonValueKind.Number || !i.TryGetInt32(out var n)) return "its integer is not a whole number from -2147483648 to 2147483647";
            entry = new Entry(Kind.Int, "", n, 0);
            return null;
        }
        if (value.TryGetProperty("f", out var f))
        {
            if (f.ValueKind != JsonValueKind.Number || !f.TryGetSingle(out var x) || !float.IsFinite(x)) return "its number is not a finite float";
            entry = new Entry(Kind.Float, "", 0, x);
            return null;
        }
        return "it holds no \"s\", \"i\" or \"f\" value";
    }

    private static bool CanWrite(JsonElement value)
    {
        try
        {
            using var w = new Utf8JsonWriter(Stream.Null);
            value.WriteTo(w);
            return true;
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            return false;
        }
    }

    private static string Short(string key) => key.Length > 60 ? key[..60] + "..." : key;

    // ---- keeping a bad file aside ----

    /// <summary>
    /// Moves the file (or whatever stands at the path) to "path.corrupt-STAMP", with "-2", "-3", ... when
    /// an earlier one of the same second is there. The new name, or null when it could not be moved.
    /// </summary>
    public static string? KeepAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        for (var n = 1; n <= 1000; n++)
        {
            var name = path + ".corrupt-" + stamp + (n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture));
            if (Taken(name)) continue;
            try
            {
                if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null) Directory.Move(path, name);
                else File.Move(path, name, overwrite: false);
                return name;
            }
            catch (IOException) when (Taken(name))
            {
                // Another instance took the name meanwhile.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                return null;
            }
        }
        return null;
    }

    private static bool Taken(string name) => File.Exists(name) || Directory.Exists(name) || new FileInfo(name).LinkTarget is not null;

    // ---- writing ----

    /// <summary>
    /// Under the lock file: reads the file as it is now, applies the changes (after clearing it when
    /// <paramref name="cleared"/>), writes this writer's temporary file and renames it over the store.
    /// Null when written; else what went wrong (nothing was written then).
    /// </summary>
    public static string? WriteMerged(string path, IReadOnlyList<KeyValuePair<string, (Entry? Entry, long Change)>> changes,
        bool cleared, long maxBytes, TimeSpan lockTimeout)
    {
        try { Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"cannot make the folder of '{path}': {ex.Message}";
        }
        var lockPath = LockPath(path);
        using var held = TakeLock(lockPath, lockTimeout, out var lockProblem);
        if (held is null) return lockProblem;

        var disk = Read(path, maxBytes);
        switch (disk.Status)
        {
            case Status.CannotRead:
                return $"cannot read '{path}' ({disk.Why}), so it is not saved over";
            case Status.NotUsable:
            case Status.Damaged:
            {
                var kept = KeepAside(path);
                if (kept is null) return $"'{path}' is {Describe(disk)} and could not be moved aside, so it is not saved over";
                Log.Error($"Preferences: '{path}' was {Describe(disk)}; it is kept as '{kept}'.");
                break;
            }
        }
        var merged = cleared ? new Dictionary<string, Entry>(StringComparer.Ordinal) : disk.Entries;
        foreach (var (key, change) in changes)
        {
            if (change.Entry is { } e) merged[key] = e;
            else merged.Remove(key);
        }
        var bytes = Serialize(merged);
        if (bytes is null) return "the settings could not be written as JSON";
        if (bytes.Length > maxBytes) return $"the settings take {bytes.Length} bytes, over the limit of {maxBytes}; nothing was written";

        var tmp = TempPath(path);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Only this writer's own temporary file is ever removed.
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return $"cannot write '{path}': {ex.Message}";
        }
    }

    private static string Describe(ReadResult r) => r.Status == Status.Damaged ? "damaged (" + r.Why + ")" : r.Why;

    /// <summary>
    /// The lock file, held open with no sharing: the system lock goes with the process, so an instance
    /// killed mid-save never leaves the others locked out.
    /// </summary>
    private static FileStream? TakeLock(string lockPath, TimeSpan timeout, out string problem)
    {
        problem = "";
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            }
            catch (IOException ex)
            {
                if (clock.Elapsed >= timeout)
                {
                    problem = $"'{lockPath}' stayed locked by another instance for {timeout.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s ({ex.Message})";
                    return null;
                }
                Thread.Sleep(10);
            }
            catch (Exception ex) when (ex is UnauthorizedAccessException or NotSupportedException)
            {
                problem = $"cannot open the lock file '{lockPath}': {ex.Message}";
                return null;
            }
        }
    }

    /// <summary>The document for the entries, keys in ordinal order; null when it cannot be written (never throws).</summary>
    public static byte[]? Serialize(Dictionary<string, Entry> entries)
    {
        try
        {
            var buffer = new ArrayBufferWriter<byte>();
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteNumber("format", 1);
                w.WriteStartObject("values");
                foreach (var key in entries.Keys.Order(StringComparer.Ordinal))
                {
                    var e = entries[key];
                    w.WritePropertyName(key);
                    if (e.Kind == Kind.Raw) { e.Raw.WriteTo(w); continue; }
                    w.WriteStartObject();
                    switch (e.Kind)
                    {
                        case Kind.String: w.WriteString("s", e.Text); break;
                        case Kind.Int: w.WriteNumber("i", e.Int); break;
                        default: w.WriteNumber("f", e.Float); break;
                    }
                    w.WriteEndObject();
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            return buffer.WrittenSpan.ToArray();
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }
}
