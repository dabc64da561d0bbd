using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Content;

// The app shell's error report as the GUI and the engine-called handlers use it today. The app shell
// replaces this file.

/// <summary>The app shell: reports failures with a numeric code when it exists.</summary>
public partial class AppShellBase
{
    public static AppShellBase? Instance { get; set; }

    public static void ResetForTests() => Instance = null;

    public virtual void ReportError(int code, string text) => Engine.Log.Error(Utils.FormatInt(code) + " " + text);
}
