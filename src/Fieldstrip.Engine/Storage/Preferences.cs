using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Fieldstrip.Engine;

/// <summary>
/// The key/value preferences store: strings, ints and floats under text keys, kept in one JSON file in
/// the config folder. Nothing is written until <see cref="Save"/> (the app also saves at exit). A save
/// writes a temporary file and renames it over the old one, so a crash never leaves half a file. A file
/// that cannot be read is logged, kept beside the store under a ".corrupt" name, and the store starts
/// empty.
/// </summary>
public static class Preferences
{
    private enum Kind : byte { String, Int, Float }
    private readonly record struct Entry(Kind Kind, string Text, int Int, float Float);

    private static readonly Dictionary<string, Entry> s_values = new(StringComparer.Ordinal);
    private static bool s_loaded;
    private static bool s_dirty;
    private static string? s_path;

    public const string FileName = "preferences.json";

    /// <summary>The store's file; defaults to the config folder's preferences file.</summary>
    public static string FilePath
    {
        get => s_path ??= Path.Combine(AppFolders.Config, FileName);
        set { s_path = value; s_loaded = false; s_values.Clear(); s_dirty = false; }
    }

    public static string GetString(string key, string fallback = "")
    {
        Load();
        return s_values.TryGetValue(key, out var e) ? e.Kind switch
        {
            Kind.String => e.Text,
            Kind.Int => e.Int.ToString(CultureInfo.InvariantCulture),
            _ => e.Float.ToString("R", CultureInfo.InvariantCulture),
        } : fallback;
    }

    public static int GetInt(string key, int fallback = 0)
    {
        Load();
        if (!s_values.TryGetValue(key, out var e)) return fallback;
        return e.Kind switch
        {
            Kind.Int => e.Int,
            Kind.Float => (int)e.Float,
            _ => int.TryParse(e.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback,
        };
    }

    public static float GetFloat(string key, float fallback = 0f)
    {
        Load();
        if (!s_values.TryGetValue(key, out var e)) return fallback;
        return e.Kind switch
        {
            Kind.Float => e.Float,
            Kind.Int => e.Int,
            _ => float.TryParse(e.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback,
        };
    }

    public static void SetString(string key, string value) => Set(key, new Entry(Kind.String, value ?? "", 0, 0));
    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, "", value, 0));
    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, "", 0, value));

    public static bool HasKey(string key) { Load(); return s_values.ContainsKey(key); }

    public static void DeleteKey(string key) { Load(); if (s_values.Remove(key)) s_dirty = true; }

    public static void DeleteAll() { Load(); if (s_values.Count > 0) s_dirty = true; s_values.Clear(); }

    public static IReadOnlyCollection<string> Keys { get { Load(); return s_values.Keys; } }

    private static void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        Load();
        if (s_values.TryGetValue(key, out var old) && old == e) return;
        s_values[key] = e;
        s_dirty = true;
    }

    /// <summary>Writes the store if it changed. Returns false (and logs) when the file could not be written.</summary>
    public static bool Save()
    {
        Load();
        if (!s_dirty) return true;
        var path = FilePath;
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Serialize();
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            s_dirty = false;
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"Preferences: cannot write '{path}': {ex.Message}");
            try { File.Delete(tmp); } catch (Exception) { /* nothing more to do */ }
            return false;
        }
    }

    /// <summary>An empty store at the config folder's file that does not read it (between tests).</summary>
    public static void ResetForTests()
    {
        s_values.Clear();
        s_loaded = true;
        s_dirty = false;
        s_path = null;
    }

    /// <summary>Forgets what is in memory; the next call reads <paramref name="filePath"/> (a new session on that file).</summary>
    public static void ResetForTests(string filePath)
    {
        s_values.Clear();
        s_loaded = false;
        s_dirty = false;
        s_path = filePath;
    }

    private static byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", 1);
            w.WriteStartObject("values");
            foreach (var (key, e) in s_values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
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
        return ms.ToArray();
    }

    private static void Load()
    {
        if (s_loaded) return;
        s_loaded = true;
        var path = FilePath;
        if (!File.Exists(path)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) { Log.Error($"Preferences: cannot read '{path}': {ex.Message}; using defaults"); return; }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var values = doc.RootElement.GetProperty("values");
            foreach (var p in values.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"entry '{p.Name}' is not an object");
                if (p.Value.TryGetProperty("s", out var s)) s_values[p.Name] = new Entry(Kind.String, s.GetString() ?? "", 0, 0);
                else if (p.Value.TryGetProperty("i", out var i)) s_values[p.Name] = new Entry(Kind.Int, "", i.GetInt32(), 0);
                else if (p.Value.TryGetProperty("f", out var f)) s_values[p.Name] = new Entry(Kind.Float, "", 0, f.GetSingle());
                else throw new FormatException($"entry '{p.Name}' has no value");
            }
        }
        catch (Exception ex)
        {
            s_values.Clear();
            var keep = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try { File.Copy(path, keep, overwrite: true); }
            catch (Exception copyEx) { Log.Error($"Preferences: cannot keep a copy of the unreadable file: {copyEx.Message}"); }
            Log.Error($"Preferences: '{path}' is unreadable ({ex.Message}); starting with defaults, the old file is kept as '{keep}'");
        }
    }
}
