namespace Fieldstrip;

// Stand-ins until the shared core types land; removed at that merge.
public static partial class Utils
{
    public static string DeviceId => "local";
}
