namespace Fieldstrip.Engine;

/// <summary>
/// The on-screen text keyboard a phone would show. On the desktop it is a stand-in fed by the real
/// keyboard: while it is open, typed characters go into its text, Backspace deletes, Return finishes
/// ("done", when the text is not empty) and Escape cancels. Only one is open at a time.
/// </summary>
public sealed class TextKeyboard
{
    private static TextKeyboard? s_active;

    private TextKeyboard(string text, bool multiline, bool secure, int maxLength)
    {
        Text = text;
        Multiline = multiline;
        Secure = secure;
        MaxLength = maxLength;
    }

    public string Text { get; set; }
    public bool Multiline { get; }
    public bool Secure { get; }
    public int MaxLength { get; }

    /// <summary>Set once Return was pressed with a non-empty text; stays set.</summary>
    public bool Done { get; private set; }
    public bool Canceled { get; private set; }
    public bool Active => s_active == this;

    public static TextKeyboard? Current => s_active;

    /// <summary>Opens the keyboard with a starting text (an open one is closed, as cancelled).</summary>
    public static TextKeyboard Open(string text, bool multiline = false, bool secure = false, int maxLength = 0)
    {
        if (s_active is { } old) { old.Canceled = true; s_active = null; }
        s_active = new TextKeyboard(text ?? "", multiline, secure, Math.Max(0, maxLength));
        return s_active;
    }

    public void Close()
    {
        if (s_active == this) s_active = null;
    }

    /// <summary>Applies this frame's keys to the open keyboard (the scene calls it after input).</summary>
    internal static void Update()
    {
        var k = s_active;
        if (k is null) return;
        if (Input.GetKeyDown(Key.Escape)) { k.Canceled = true; s_active = null; return; }
        var typed = Input.TypedText;
        if (typed.Length > 0)
        {
            foreach (var c in typed)
            {
                if (char.IsControl(c)) continue;
                if (k.MaxLength > 0 && k.Text.Length >= k.MaxLength) break;
                k.Text += c;
            }
        }
        if (Input.GetKeyDown(Key.Backspace) && k.Text.Length > 0) k.Text = k.Text[..^1];
        if (Input.GetKeyDown(Key.Return) || Input.GetKeyDown(Key.KeypadEnter))
        {
            if (k.Multiline && Input.Shift) { k.Text += "\n"; return; }
            if (k.Text.Length > 0) { k.Done = true; s_active = null; }
        }
    }

    public static void ResetForTests() => s_active = null;
}
