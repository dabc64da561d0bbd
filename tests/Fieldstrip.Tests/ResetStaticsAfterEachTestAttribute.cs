using System.Reflection;
using Xunit.Sdk;

namespace Fieldstrip.Tests;

/// <summary>
/// Runs the one reset of the system's statics after every test, so a test that changes a static and
/// has no scene of its own still leaves the next test a clean start, with its folders under the test
/// run's root. (A test class's constructor runs before any "before" hook, so set-up resets belong to
/// the test scenes and fixtures, which call the same reset.)
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class ResetStaticsAfterEachTestAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest) => SystemStatics.ResetForTests();
}
