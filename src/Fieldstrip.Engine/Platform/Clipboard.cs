namespace Fieldstrip.Engine;

/// <summary>The system clipboard's text, through the window (without one: empty, and writes go nowhere).</summary>
public static class Clipboard
{
    private static IRenderBackend? s_backend;

    internal static void Attach(IRenderBackend backend) => s_backend = backend;

    /// <summary>The clipboard's text; empty when it holds none or cannot be read.</summary>
    public static string Text
    {
        get
        {
            try { return s_backend?.GetClipboardText() ?? ""; }
            catch (Exception ex)
            {
                Log.Warning("Clipboard not read: " + ex.Message);
                return "";
            }
        }
        set => s_backend?.SetClipboardText(value ?? "");
    }
}
