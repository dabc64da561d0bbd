using System.Reflection;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests;

public sealed class SystemStaticsTests
{
    private const BindingFlags StaticDeclared = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Every type of the system, and every public type of the engine (internal ones are reset by
    /// their public owners), that declares a static ResetForTests.</summary>
    private static IEnumerable<Type> TypesWithAReset() =>
        typeof(SystemStatics).Assembly.GetTypes()
            .Concat(typeof(Scene).Assembly.GetExportedTypes())
            .Where(t => t != typeof(SystemStatics) && t.GetMethods(StaticDeclared).Any(m => m.Name == "ResetForTests"));

    [Fact]
    public void Every_type_with_a_reset_is_reached_from_the_one_reset()
    {
        var reached = SystemStatics.Resets.Select(r => r.Method.DeclaringType).ToHashSet();
        var missed = TypesWithAReset().Where(t => !reached.Contains(t)).Select(t => t.FullName).Order(StringComparer.Ordinal).ToList();
        Assert.Empty(missed);
    }

    [Fact]
    public void Every_row_is_a_types_own_reset_for_tests()
    {
        Assert.All(SystemStatics.Resets, r => Assert.Equal("ResetForTests", r.Method.Name));
    }

    [Fact]
    public void The_reset_puts_the_folders_back_under_the_test_root_before_anything_writes()
    {
        var other = Directory.CreateTempSubdirectory("fieldstrip-other-root-").FullName;
        try
        {
            AppFolders.UseRoot(other);
            var oldLog = Path.Combine(AppFolders.Persistent, CommandConsole.LogFileName);
            File.WriteAllText(oldLog, "left by another run");

            SystemStatics.ResetForTests();

            Assert.Equal(Path.GetFullPath(TestFolders.Root), AppFolders.Root);
            Assert.StartsWith(Path.GetFullPath(TestFolders.Root), AppFolders.Pictures, StringComparison.Ordinal);
            // The console made by the reset cleared its old log in the test root, not in the folder left behind.
            Assert.True(File.Exists(oldLog));
        }
        finally
        {
            Directory.Delete(other, recursive: true);
        }
    }
}
