using System.Runtime.CompilerServices;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests;

/// <summary>Every test run keeps its files in a folder of its own, never in the user's folders.</summary>
internal static class TestFolders
{
    public static readonly string Root = Path.Combine(Path.GetTempPath(), "fieldstrip-tests-" + Environment.ProcessId);

    [ModuleInitializer]
    internal static void Init()
    {
        // Every reset of the statics puts the folders back under this root.
        AppFolders.TestRoot = Root;
        AppFolders.ResetForTests();
        Preferences.ResetForTests();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(Root, recursive: true); } catch (Exception) { /* left for the system's cleaner */ }
        };
    }
}
