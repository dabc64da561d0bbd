/*
 * Checks that applying the console settings changes the engine's content limits only where a
 * usable value was set.
 */
using Fieldstrip.Content;
using Fieldstrip.Engine;
using Fieldstrip.Tests.Core;

namespace Fieldstrip.Tests.Content;

public sealed class ContentLimitSettingsTests : CoreFixture
{
    public override void Dispose()
    {
        // The limits are static, so values left here would leak into other tests.
        ContentLimits.ResetForTests();
        base.Dispose();
    }

    [Fact]
    public void The_engine_limits_follow_the_settings_and_keep_their_defaults_otherwise()
    {
        ContentLimitSettings.Apply();
        Assert.Equal(ContentLimits.Defaults, ContentLimits.Current);
        Console.ExecuteInputLine("set " + ContentLimitSettings.MaxEntryName + " 3");
        Console.ExecuteInputLine("set " + ContentLimitSettings.MaxNodeDepthName + " 40");
        Console.ExecuteInputLine("set " + ContentLimitSettings.MaxImageSideName + " -5");
        ContentLimitSettings.Apply();
        // The setting counts units of 2^20 bytes, so 3 becomes 3145728. The negative image side is
        // ignored and its default stays.
        Assert.Equal(3L << 20, ContentLimits.Current.MaxEntryBytes);
        Assert.Equal(40, ContentLimits.Current.MaxNodeDepth);
        Assert.Equal(ContentLimits.Defaults.MaxImageSide, ContentLimits.Current.MaxImageSide);
        Assert.Equal(ContentLimits.Defaults.MaxBundleBytes, ContentLimits.Current.MaxBundleBytes);
    }
}
