using System.Globalization;
using System.Text.Json;

namespace Fieldstrip.Engine;

/// <summary>
/// The key/value preferences store: strings, ints and floats under text keys, kept in one JSON file in
/// the config folder.
/// <para>
/// A change reaches the disk soon after it is made: a pool thread saves once <see cref="SaveDelay"/> has
/// passed since the first unsaved change (the frame never waits for the disk), and <see cref="Save"/>
/// saves at once (the app calls it at exit and when it is told to stop). A save writes only the keys this
/// process changed, over what is on disk at that moment, under a lock file: two instances on one folder
/// both keep their changes. Each writer writes a temporary file of its own and renames it over the store,
/// so a crash never leaves half a file and a failed save never touches another writer's file.
/// </para>
/// <para>
/// The file is read entry by entry: a bad entry is logged and left out (and carried over unchanged by
/// later saves), the rest is kept. A file that is damaged, too large, empty or no regular file is logged
/// and kept aside under a ".corrupt-" name; a file that cannot be read (permissions, a lock) is logged and
/// never saved over while it stays unreadable. Non-finite floats are refused on load and on set; a save
/// never throws.
/// </para>
/// </summary>
public static partial class Preferences
{
    internal enum Kind : byte { String, Int, Float, Raw }

    /// <summary>A stored value; <see cref="Kind.Raw"/> is an entry of the file this store cannot read, kept as it stands.</summary>
    internal readonly record struct Entry(Kind Kind, string Text, int Int, float Float, JsonElement Raw = default)
    {
        public bool Equals(Entry other) => Kind == other.Kind && Text == other.Text && Int == other.Int
            && (Float.Equals(other.Float)) && Kind != Kind.Raw;
        public override int GetHashCode() => HashCode.Combine(Kind, Text, Int, Float);
    }

    private static readonly object s_gate = new();
    private static readonly Dictionary<string, Entry> s_values = new(StringComparer.Ordinal);
    /// <summary>Keys changed since the last save that reached the disk: the new entry (null: deleted) and the change's number.</summary>
    private static readonly Dictionary<string, (Entry? Entry, long Change)> s_pending = new(StringComparer.Ordinal);
    private static long s_changes;
    /// <summary>The change number of a <see cref="DeleteAll"/> not saved yet (0: none).</summary>
    private static long s_clearedAt;
    private static bool s_loaded;
    private static string? s_path;

    public const string FileName = "preferences.json";

    /// <summary>The longest string value stored; longer ones are refused (and logged).</summary>
    public const int MaxTextLength = 256 * 1024;

    public const long DefaultMaxFileBytes = 4L << 20;

    /// <summary>The largest file read or written (4 MiB); a larger one is kept aside at start.</summary>
    public static long MaxFileBytes { get; set; } = DefaultMaxFileBytes;

    /// <summary>The store's file; defaults to the config folder's preferences file.</summary>
    public static string FilePath
    {
        get { lock (s_gate) return s_path ??= Path.Combine(AppFolders.Config, FileName); }
        set => ResetForTests(value, keepSaveDelay: true);
    }

    public static string GetString(string key, string fallback = "")
    {
        lock (s_gate)
        {
            LoadLocked();
            return s_values.TryGetValue(key, out var e) ? e.Kind switch
            {
                Kind.String => e.Text,
                Kind.Int => e.Int.ToString(CultureInfo.InvariantCulture),
                _ => e.Float.ToString("R", CultureInfo.InvariantCulture),
            } : fallback;
        }
    }

    public static int GetInt(string key, int fallback = 0)
    {
        lock (s_gate)
        {
            LoadLocked();
            if (!s_values.TryGetValue(key, out var e)) return fallback;
            return e.Kind switch
            {
                Kind.Int => e.Int,
                Kind.Float => (int)e.Float,
                _ => int.TryParse(e.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback,
            };
        }
    }

    public static float GetFloat(string key, float fallback = 0f)
    {
        lock (s_gate)
        {
            LoadLocked();
            if (!s_values.TryGetValue(key, out var e)) return fallback;
            return e.Kind switch
            {
                Kind.Float => e.Float,
                Kind.Int => e.Int,
                _ => float.TryParse(e.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : fallback,
            };
        }
    }

    /// <summary>Stores a string; false (and a logged warning) for a text that cannot be stored (over <see cref="MaxTextLength"/>, broken UTF-16).</summary>
    public static bool SetString(string key, string value)
    {
        value ??= "";
        if (value.Length > MaxTextLength) return Refuse(key, $"its text is {value.Length} characters long, over {MaxTextLength}");
        if (!IsWellFormed(value)) return Refuse(key, "its text holds half of a surrogate pair");
        return Set(key, new Entry(Kind.String, value, 0, 0));
    }

    public static bool SetInt(string key, int value) => Set(key, new Entry(Kind.Int, "", value, 0));

    /// <summary>Stores a float; false (and a logged warning) for NaN or an infinity.</summary>
    public static bool SetFloat(string key, float value)
        => float.IsFinite(value) ? Set(key, new Entry(Kind.Float, "", 0, value))
            : Refuse(key, $"{value.ToString(CultureInfo.InvariantCulture)} is not a finite number");

    public static bool HasKey(string key) { lock (s_gate) { LoadLocked(); return s_values.ContainsKey(key); } }

    public static void DeleteKey(string key)
    {
        lock (s_gate)
        {
            LoadLocked();
            if (!s_values.Remove(key)) return;
            s_pending[key] = (null, ++s_changes);
            ScheduleSaveLocked();
        }
    }

    public static void DeleteAll()
    {
        lock (s_gate)
        {
            LoadLocked();
            s_values.Clear();
            s_pending.Clear();
            s_clearedAt = ++s_changes;
            ScheduleSaveLocked();
        }
    }

    /// <summary>The stored keys (a copy).</summary>
    public static IReadOnlyCollection<string> Keys { get { lock (s_gate) { LoadLocked(); return [.. s_values.Keys]; } } }

    /// <summary>True while some change has not reached the disk.</summary>
    public static bool HasUnsavedChanges { get { lock (s_gate) return s_pending.Count > 0 || s_clearedAt != 0; } }

    private static bool Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length > MaxTextLength || !IsWellFormed(key)) return Refuse(key.Length > 40 ? key[..40] + "..." : key, "the key cannot be stored");
        lock (s_gate)
        {
            LoadLocked();
            if (s_values.TryGetValue(key, out var old) && old == e) return true;
            s_values[key] = e;
            s_pending[key] = (e, ++s_changes);
            ScheduleSaveLocked();
            return true;
        }
    }

    private static bool Refuse(string key, string why)
    {
        Log.Warning($"Preferences: '{key}' was not stored: {why}.");
        return false;
    }

    /// <summary>False for a text with half of a surrogate pair (it has no UTF-8 form).</summary>
    internal static bool IsWellFormed(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            return false;
        }
        return true;
    }

    /// <summary>
    /// An empty store at the config folder's file that does not read it (between tests). Automatic saving
    /// is off afterwards (<see cref="SaveDelay"/> infinite) so tests write only when they ask to.
    /// </summary>
    public static void ResetForTests()
    {
        ResetForTests(null, keepSaveDelay: false);
        lock (s_gate) s_loaded = true;
    }

    /// <summary>Forgets what is in memory; the next call reads <paramref name="filePath"/> (a new session on
    /// that file). Automatic saving is off afterwards.</summary>
    public static void ResetForTests(string? filePath) => ResetForTests(filePath, keepSaveDelay: false);

    private static void ResetForTests(string? filePath, bool keepSaveDelay)
    {
        lock (s_saveGate)
        lock (s_gate)
        {
            StopTimerLocked();
            s_values.Clear();
            s_pending.Clear();
            s_clearedAt = 0;
            s_loaded = false;
            s_path = filePath;
            s_lastProblem = null;
            if (keepSaveDelay) return;
            s_saveDelay = Timeout.InfiniteTimeSpan;
            MaxFileBytes = DefaultMaxFileBytes;
            LockTimeout = DefaultLockTimeout;
        }
    }

    private static void LoadLocked()
    {
        if (s_loaded) return;
        s_loaded = true;
        var path = s_path ??= Path.Combine(AppFolders.Config, FileName);
        var read = PreferencesFile.Read(path, MaxFileBytes);
        foreach (var problem in read.Problems) Log.Warning($"Preferences: {problem}");
        switch (read.Status)
        {
            case PreferencesFile.Status.Missing:
                return;
            case PreferencesFile.Status.CannotRead:
                Log.Error($"Preferences: cannot read '{path}' ({read.Why}); starting with defaults. The file is not saved over while it cannot be read.");
                return;
            case PreferencesFile.Status.NotUsable:
            {
                var kept = PreferencesFile.KeepAside(path);
                Log.Error(kept is null
                    ? $"Preferences: '{path}' is {read.Why}; starting with defaults. It could not be moved aside and is not saved over."
                    : $"Preferences: '{path}' is {read.Why}; starting with defaults, the old file is kept as '{kept}'.");
                return;
            }
        }
        foreach (var (key, e) in read.Entries)
            if (e.Kind != Kind.Raw) s_values[key] = e;
        if (read.Status == PreferencesFile.Status.Damaged)
        {
            // What could be read is kept, and written again by the next save; the damaged file stays aside.
            var kept = PreferencesFile.KeepAside(path);
            Log.Error($"Preferences: '{path}' is unreadable past a point ({read.Why}); {s_values.Count} settings were read"
                + (kept is null ? "; the file could not be moved aside and is not saved over." : $", the old file is kept as '{kept}'."));
            foreach (var (key, e) in read.Entries) s_pending[key] = (e, ++s_changes);
            ScheduleSaveLocked();
        }
    }
}
