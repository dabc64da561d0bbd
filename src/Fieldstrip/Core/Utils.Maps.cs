using Fieldstrip.Core.Console;

namespace Fieldstrip.Core;

// Reading values out of the string-keyed maps that parsed data and queries come as.
public static partial class Utils
{
    public static object? DictGet(IDictionary<string, object?>? map, string key)
        => map is not null && map.TryGetValue(key, out var v) ? v : null;

    public static System.Collections.IList? DictGetList(IDictionary<string, object?>? map, string key)
        => DictGet(map, key) as System.Collections.IList;

    public static IDictionary<string, object?>? DictGetMap(IDictionary<string, object?>? map, string key)
        => DictGet(map, key) as IDictionary<string, object?>;

    public static string? DictGetText(IDictionary<string, object?>? map, string key) => DictGet(map, key)?.ToString();

    public static void LogMap(IDictionary<string, string>? map)
    {
        if (map is null) return;
        foreach (var kv in map) CommandConsole.LogText(kv.Key + Texts.MapSeparator + kv.Value);
    }
}
