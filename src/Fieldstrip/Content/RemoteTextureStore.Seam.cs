using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Content;

// The least of the remote texture store that the start-up and the console reach today: the component
// with its one instance and the substitution switch. The content layer replaces this file with the
// texture index, the slots and their downloads.

/// <summary>Remote textures that replace packed ones by name; here only the substitution switch.</summary>
public partial class RemoteTextureStore : Component, ITextureSubstitutionServices
{
    public const string SwitchText = "Remote texture substitution: ";
    public const string DumpText = "Remote textures: 0 entries";

    public static RemoteTextureStore? Instance { get; private set; }

    private static bool s_enabled = true;

    protected override bool WantsUpdate => false;

    public static void ResetForTests()
    {
        Instance = null;
        s_enabled = true;
    }

    protected override void OnWake()
    {
        Instance = this;
        ConsoleServices.Textures = this;
    }

    protected override void OnEnd()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public static bool IsEnabled() => s_enabled;

    public static void SetEnabled(bool on)
    {
        s_enabled = on;
        CommandConsole.LogText(SwitchText + (on ? SettingValue.OnText : SettingValue.OffText));
    }

    public static void DumpEntries(bool verbose) => CommandConsole.LogText(DumpText);

    bool? ITextureSubstitutionServices.SubstitutionEnabled() => IsEnabled();
    void ITextureSubstitutionServices.SetSubstitution(bool on) => SetEnabled(on);
    void ITextureSubstitutionServices.DumpEntries(bool verbose) => DumpEntries(verbose);
}
