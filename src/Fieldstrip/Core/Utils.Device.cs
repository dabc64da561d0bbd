using Fieldstrip.Core.Console;
using Fieldstrip.Engine;

namespace Fieldstrip.Core;

// Screen and device: screen size, resolution changes that keep two per-axis pixel metrics consistent,
// the dots-per-inch setting, device and platform texts, memory and bundle diagnostics, and addresses.
public static partial class Utils
{
    /// <summary>The texts of the screen, device and address helpers.</summary>
    public static class DeviceTexts
    {
        public const string TargetNotLowerLead = "Resolution: the target density ";
        public const string TargetNotLowerMid = " is not below the screen's ";
        public const string TargetNotLowerTail = "; the resolution stays.";
        public const string ResolutionFailed = "Resolution change refused: ";
        public const string BadSize = "Resolution: no size to scale from ";

        /// <summary>The console variable that overrides the monitor's dots per inch (0 keeps the monitor's).</summary>
        public const string DpiSetting = "screen_dpi";

        /// <summary>Substrings of the lower-cased model name, tested in order, and the family each selects.</summary>
        public static readonly string[] FamilySubstrings = ["virtual", "laptop", "notebook", "desktop", "server"];
        public static readonly string[] FamilyTexts = ["virtual machine", "laptop", "laptop", "desktop", "server"];
        public const string FamilyLogLead = "Device model '";
        public const string FamilyLogMid = "', family match ";

        public const string PlatformLinux = "Linux";
        public const string PlatformWindows = "Windows";
        public const string PlatformMac = "macOS";
        public const string PlatformOther = "unknown platform";

        public const string MemoryLead = "Memory: ";
        public const string MemoryAfterCollect = " MiB in use, ";
        public const string MemorySystem = " MiB after a collection, system ";
        public const string MemoryTail = " MB";

        public const string BundleLead = "Bundle '";
        public const string BundleTail = "'";
        public const string BundleAssets = "Assets:";
        public const string BundleScenes = "Scene paths:";
        public const string BundleLineLead = "  ";
        public const string BundleLineMid = ": ";
        public const string BundleMissing = "No bundle to list.";

        /// <summary>Address markers: an address holding the first is kind 1 (secure), the second kind 2.</summary>
        public const string SecureMarker = "https://";
        public const string PlainMarker = "http://";
        /// <summary>The marker where <see cref="RebaseUrl"/> joins an address onto the page's.</summary>
        public const string RebaseMarker = "/content/";
        /// <summary>The host label when the program runs under no page (always so on the desktop).</summary>
        public const string NoHostLabel = "local";
        /// <summary>The labels of host kinds 0 (other), 1 (secure) and 2 (plain).</summary>
        public static readonly string[] HostKindLabels = ["other", "secure", "plain"];

        public const string OpeningLead = "Opening '";
        public const string OpeningTail = "'";
    }

    /// <summary>Makes <see cref="DeviceId"/> the device identifier kept in the data folder (the
    /// masked settings and device tags are bound to it); the start-up calls this once.</summary>
    public static void UseDeviceIdentifier() => s_deviceIdentifierInUse = true;

    public static int ScreenWidth() => Screen.Width;
    public static int ScreenHeight() => Screen.Height;

    /// <summary>
    /// Changes the render resolution to nw x nh and scales the two per-axis pixel metrics with it
    /// (rounded half to even to whole numbers). The window keeps its mode: a desktop window does not jump
    /// to full screen. True when the change was made; when the engine refuses the size the refusal is
    /// logged, nothing changes and the answer is false, so the caller does not lay out for a resolution
    /// the screen does not have.
    /// </summary>
    public static bool SetResolution(ref int w, ref int h, ref float mx, ref float my, int nw, int nh)
    {
        var nmx = w > 0 ? MathF.Round(mx * nw / w, MidpointRounding.ToEven) : mx;
        var nmy = h > 0 ? MathF.Round(my * nh / h, MidpointRounding.ToEven) : my;
        try
        {
            Screen.SetResolution(nw, nh, Screen.FullScreen);
        }
        catch (Exception ex)
        {
            CommandConsole.Log(DeviceTexts.ResolutionFailed + ex.Message, 0, 0);
            return false;
        }
        w = nw; h = nh; mx = nmx; my = nmy;
        return true;
    }

    /// <summary>
    /// Lowers the render resolution so the vertical metric becomes the target density: the new height is
    /// h * target / my and the width keeps the aspect (both rounded half to even); mx scales with the
    /// width. False, with a log line, when the target is not below my (or not positive); false when the
    /// engine refuses the size, with nothing changed. A dry run changes the variables only.
    /// </summary>
    public static bool SetResolutionScaled(ref int w, ref int h, ref float mx, ref float my, int target, bool dryRun)
    {
        if (target >= my || target <= 0)
        {
            CommandConsole.Log(DeviceTexts.TargetNotLowerLead + FormatInt(target) + DeviceTexts.TargetNotLowerMid
                + FormatFloat(my) + DeviceTexts.TargetNotLowerTail, 0, 0);
            return false;
        }
        if (w <= 0 || h <= 0)
        {
            CommandConsole.Log(DeviceTexts.BadSize + FormatInt(w) + Texts.FieldSeparator + FormatInt(h), 0, 0);
            return false;
        }
        var nh = (int)MathF.Round(h * (float)target / my, MidpointRounding.ToEven);
        var nw = (int)MathF.Round((float)w / h * nh, MidpointRounding.ToEven);
        if (!dryRun)
        {
            try
            {
                Screen.SetResolution(nw, nh, Screen.FullScreen);
            }
            catch (Exception ex)
            {
                CommandConsole.Log(DeviceTexts.ResolutionFailed + ex.Message, 0, 0);
                return false;
            }
        }
        mx = mx * nw / w;
        w = nw; h = nh; my = target;
        return true;
    }

    /// <summary>
    /// Registers (or finds) the dots-per-inch console variable and applies it: a value above 0 overrides
    /// the monitor's density for every reader of the screen's metrics, 0 goes back to the monitor's.
    /// </summary>
    public static float ApplyDpiSetting()
    {
        var setting = CommandConsole.RegisterFloatVariable(DeviceTexts.DpiSetting, "0");
        Screen.DpiOverride = setting.GetFloat();
        return Screen.Dpi;
    }

    /// <summary>The family of the device model (the first of the stored substrings the lower-cased
    /// model holds); empty when none matches. Logs the model and the match.</summary>
    public static string DeviceFamilyText()
    {
        var model = Device.Model.ToLowerInvariant();
        var match = -1;
        for (var i = 0; i < DeviceTexts.FamilySubstrings.Length; i++)
        {
            if (model.Contains(DeviceTexts.FamilySubstrings[i], StringComparison.Ordinal)) { match = i; break; }
        }
        CommandConsole.Log(DeviceTexts.FamilyLogLead + model + DeviceTexts.FamilyLogMid + FormatInt(match), 0, 0);
        return match < 0 ? "" : DeviceTexts.FamilyTexts[match];
    }

    public static string PlatformName() => Device.Platform switch
    {
        DevicePlatform.Linux => DeviceTexts.PlatformLinux,
        DevicePlatform.Windows => DeviceTexts.PlatformWindows,
        DevicePlatform.MacOS => DeviceTexts.PlatformMac,
        _ => DeviceTexts.PlatformOther,
    };

    /// <summary>Logs the managed memory in use and after a forced collection (MiB) and the system memory (MB).</summary>
    public static void LogMemory()
    {
        var used = GC.GetTotalMemory(false) / 1048576;
        var collected = GC.GetTotalMemory(true) / 1048576;
        CommandConsole.Log(DeviceTexts.MemoryLead + FormatCountLong(used) + DeviceTexts.MemoryAfterCollect
            + FormatCountLong(collected) + DeviceTexts.MemorySystem + FormatCountLong(Device.SystemMemoryMB)
            + DeviceTexts.MemoryTail, 0, 0);
    }

    /// <summary>Logs a content bundle's name, its asset names and its scene paths; a missing bundle logs
    /// that there is none.</summary>
    public static void DumpAssetBundle(ContentBundle? bundle) =>
        DumpAssetBundle(bundle?.Name, bundle?.AssetNames, bundle?.ScenePaths);

    /// <summary>Logs a content bundle's name, then its asset names and its scene paths, each numbered
    /// from 0; a missing bundle (null name) logs that there is none.</summary>
    public static void DumpAssetBundle(string? name, IReadOnlyList<string>? assetNames, IReadOnlyList<string>? scenePaths)
    {
        if (name is null)
        {
            CommandConsole.Log(DeviceTexts.BundleMissing, 0, 0);
            return;
        }
        CommandConsole.Log(DeviceTexts.BundleLead + name + DeviceTexts.BundleTail, 0, 0);
        DumpNames(DeviceTexts.BundleAssets, assetNames);
        DumpNames(DeviceTexts.BundleScenes, scenePaths);
    }

    private static void DumpNames(string heading, IReadOnlyList<string>? names)
    {
        CommandConsole.Log(heading, 0, 0);
        if (names is null) return;
        for (var i = 0; i < names.Count; i++)
            CommandConsole.Log(DeviceTexts.BundleLineLead + FormatInt(i) + DeviceTexts.BundleLineMid + names[i], 0, 0);
    }

    /// <summary>Opens the address with the system's browser (http and https only, passed as one
    /// argument and never through a shell); the flag changes nothing.</summary>
    public static void OpenUrl(string? address, bool flag = false) => UrlOpener.Open(address);

    /// <summary>Logs the address, then opens it.</summary>
    public static void OpenUrlLogged(string? address, int kind)
    {
        CommandConsole.Log(DeviceTexts.OpeningLead + address + DeviceTexts.OpeningTail, 0, 0);
        OpenUrl(address);
    }

    /// <summary>1 when the address holds the secure marker, else 2 when it holds the plain one, else 0.</summary>
    public static int UrlKind(string? address)
    {
        if (string.IsNullOrEmpty(address)) return 0;
        if (address.Contains(DeviceTexts.SecureMarker, StringComparison.Ordinal)) return 1;
        if (address.Contains(DeviceTexts.PlainMarker, StringComparison.Ordinal)) return 2;
        return 0;
    }

    /// <summary>The address itself when it is absolute (has a marker), else base + address.</summary>
    public static string QualifyUrl(string? baseAddress, string? address) =>
        UrlKind(address) != 0 ? address! : (baseAddress ?? "") + (address ?? "");

    /// <summary>The label of the page the program runs under; the no-page label on the desktop.</summary>
    public static string HostLabel()
    {
        var page = CommandConsole.HostPageAddress;
        return string.IsNullOrEmpty(page) ? DeviceTexts.NoHostLabel : DeviceTexts.HostKindLabels[UrlKind(page)];
    }

    /// <summary>
    /// Moves an address onto the page the program runs under: from the rebase marker on, the address
    /// is joined to the page's address up to its own marker. Unchanged when the page has no marker or
    /// both have it at the same place.
    /// </summary>
    public static string RebaseUrl(string? address)
    {
        address ??= "";
        var page = CommandConsole.HostPageAddress ?? "";
        var i = page.IndexOf(DeviceTexts.RebaseMarker, StringComparison.Ordinal);
        var j = address.IndexOf(DeviceTexts.RebaseMarker, StringComparison.Ordinal);
        if (i < 0 || i == j) return address;
        // An address without the marker has nothing to join at; it stays as it is.
        if (j < 0) return address;
        return string.Concat(page.AsSpan(0, i), address.AsSpan(j));
    }

    private static bool s_deviceIdentifierInUse;

    /// <summary>Stands for the device identifier until <see cref="UseDeviceIdentifier"/> ran (tests); null: empty.</summary>
    internal static string? DeviceIdOverride { get; set; }

    /// <summary>The device identifier (the platform's, once it is in use); stable for a user and machine.</summary>
    public static string DeviceId() => s_deviceIdentifierInUse ? Device.UniqueIdentifier : DeviceIdOverride ?? "";

    /// <summary>The device identifier with the tag suffix, every "none" marker removed.</summary>
    public static string DeviceTag() => (DeviceId() + Texts.DeviceTagSuffix).Replace(Texts.NoneMarker, "", StringComparison.Ordinal);
}
