/*
 * Keeps the demo registry in step with the README and the code layout. One test reads the demo
 * names from the README's table and compares them with DemoScenes.All; the other searches the
 * assembly by reflection for scene methods declared elsewhere.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Fieldstrip.Demos;

namespace Fieldstrip.Tests.Demos;

public partial class DemoRegistryTests
{
    [GeneratedRegex(@"`([a-z0-9-]+)`")]
    private static partial Regex CodeName();

    /// <summary>The names in the first column of the README's demo table.</summary>
    private static List<string> ReadmeDemoNames()
    {
        // Climbs from the test output folder until the solution file appears; dir becomes null
        // above the drive's root.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Fieldstrip.slnx"))) dir = dir.Parent;
        Assert.True(dir is not null, "The repository root (with Fieldstrip.slnx) was not found.");
        var names = new List<string>();
        var inTable = false;
        foreach (var line in File.ReadLines(Path.Combine(dir!.FullName, "README.md")))
        {
            if (line.StartsWith("| demo |", StringComparison.Ordinal)) { inTable = true; continue; }
            if (!inTable || line.StartsWith("|---", StringComparison.Ordinal)) continue;
            if (!line.StartsWith('|')) break;
            // The line starts with a bar, so element 0 is empty and 1 is the first cell, which may
            // name several demos.
            var first = line.Split('|')[1];
            names.AddRange(CodeName().Matches(first).Select(m => m.Groups[1].Value));
        }
        return names;
    }

    [Fact]
    public void TheReadmeListsEveryDemoTheAppKnowsAndNoOther()
    {
        var listed = ReadmeDemoNames();
        // Catches a renamed table header, which would yield no names.
        Assert.NotEmpty(listed);
        Assert.Equal(listed.Distinct().Order(StringComparer.Ordinal), listed.Order(StringComparer.Ordinal));
        Assert.Equal(DemoScenes.All.Keys.Order(StringComparer.Ordinal), listed.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void EveryDemoSceneLivesInTheDemosFolder()
    {
        // Only static methods are searched, and the folder is judged by namespace.
        var outside = typeof(DemoScenes).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(m => m.GetCustomAttribute<DemoSceneAttribute>() is not null && m.DeclaringType!.Namespace != typeof(DemoScenes).Namespace)
            .Select(m => $"{m.DeclaringType!.FullName}.{m.Name}");
        Assert.Empty(outside);
    }
}
