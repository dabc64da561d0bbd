using System.Text;

namespace Fieldstrip.Engine;

/// <summary>The keys a text keyboard offers: the usual ones, or those for an e-mail address.</summary>
public enum KeyboardLayout { Default, EmailAddress }

/// <summary>
/// The device's text keyboard, one open at a time. On the desktop it is fed by the real keyboard: while
/// it is open every typed character goes into its text (a surrogate pair whole; control characters and
/// lone halves of a pair are left out), Backspace deletes the last character (a pair whole), Return
/// finishes it ("done", when the text is not empty; with Shift a new line when it takes several lines)
/// and Escape cancels it. The text is a buffer typed into in place, at most <see cref="MaxLength"/>
/// characters when that is set (a pair that would not fit is left out whole). Hidden input shows as dots
/// in <see cref="DisplayText"/>; the layout, autocorrection and the input line's switch are what a phone
/// would use, kept as asked.
/// </summary>
public sealed class TextKeyboard
{
    public const char HiddenCharacter = '\u2022';

    private static TextKeyboard? s_active;
    private readonly StringBuilder _text = new();
    private string? _textCache;

    private TextKeyboard(string text, KeyboardLayout layout, bool autocorrection, bool multiline, bool secure, int maxLength)
    {
        Layout = layout;
        Autocorrection = autocorrection;
        Multiline = multiline;
        Secure = secure;
        MaxLength = maxLength;
        Text = text;
    }

    /// <summary>The text typed so far; setting it replaces it (cut to <see cref="MaxLength"/>, never inside a pair).</summary>
    public string Text
    {
        get => _textCache ??= _text.ToString();
        set
        {
            _text.Clear();
            _textCache = null;
            Append(value ?? "");
        }
    }

    /// <summary>Characters in the text.</summary>
    public int Length => _text.Length;

    /// <summary>What the field shows: the text, or one dot per character (a pair as one) for hidden input.</summary>
    public string DisplayText
    {
        get
        {
            if (!Secure) return Text;
            var n = 0;
            for (var i = 0; i < _text.Length; i++) if (!char.IsLowSurrogate(_text[i])) n++;
            // Drawn every frame: made again only when the count of characters changed.
            if (_dots.Length != n) _dots = new string(HiddenCharacter, n);
            return _dots;
        }
    }

    private string _dots = "";

    public KeyboardLayout Layout { get; }
    public bool Autocorrection { get; }
    public bool Multiline { get; }
    /// <summary>Hidden input (a password).</summary>
    public bool Secure { get; }
    /// <summary>The most characters the text takes; 0 for no limit.</summary>
    public int MaxLength { get; }

    /// <summary>Set once Return was pressed with a non-empty text; stays set.</summary>
    public bool Done { get; private set; }
    public bool Canceled { get; private set; }
    /// <summary>Open and taking keys (false once done, cancelled or closed).</summary>
    public bool Active => s_active == this;

    public static TextKeyboard? Current => s_active;

    /// <summary>Whether a keyboard is showing (any, not only one of the caller's).</summary>
    public static bool Visible => s_active is not null;

    /// <summary>Whether the keyboard's own input line above it is hidden (a phone's choice; the desktop shows none).</summary>
    public static bool HideInputLine { get; set; }

    /// <summary>Opens the keyboard with a starting text (an open one is closed, as cancelled).</summary>
    public static TextKeyboard Open(string text, KeyboardLayout layout = KeyboardLayout.Default, bool autocorrection = false,
        bool multiline = false, bool secure = false, int maxLength = 0)
    {
        if (s_active is { } old) { old.Canceled = true; s_active = null; }
        s_active = new TextKeyboard(text ?? "", layout, autocorrection, multiline, secure, Math.Max(0, maxLength));
        return s_active;
    }

    /// <summary>Takes the keyboard away; its text and state stay readable.</summary>
    public void Close()
    {
        if (s_active == this) s_active = null;
    }

    /// <summary>Types text as if it were typed: what the text takes of it goes in at the end.</summary>
    public void Append(ReadOnlySpan<char> typed)
    {
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= typed.Length || !char.IsLowSurrogate(typed[i + 1])) continue;
                if (!Fits(2)) { i++; continue; }
                _text.Append(c).Append(typed[i + 1]);
                i++;
            }
            else if (char.IsLowSurrogate(c)) continue;
            else if (c == '\n' ? !Multiline : char.IsControl(c)) continue;
            else if (!Fits(1)) continue;
            else _text.Append(c);
            _textCache = null;
        }
    }

    private bool Fits(int chars) => MaxLength == 0 || _text.Length + chars <= MaxLength;

    /// <summary>Deletes the last character (a surrogate pair whole).</summary>
    public void DeleteLast()
    {
        if (_text.Length == 0) return;
        var n = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
        _text.Length -= n;
        _textCache = null;
    }

    /// <summary>Applies this frame's keys to the open keyboard (the scene calls it after input).</summary>
    internal static void Update()
    {
        var k = s_active;
        if (k is null) return;
        if (Input.GetKeyDown(Key.Escape)) { k.Canceled = true; s_active = null; return; }
        var typed = Input.TypedText;
        if (typed.Length > 0) k.Append(typed);
        if (Input.GetKeyDown(Key.Backspace)) k.DeleteLast();
        if (Input.GetKeyDown(Key.Return) || Input.GetKeyDown(Key.KeypadEnter))
        {
            if (k.Multiline && Input.Shift) { k.Append("\n"); return; }
            if (k._text.Length > 0) { k.Done = true; s_active = null; }
        }
    }

    public static void ResetForTests()
    {
        s_active = null;
        HideInputLine = false;
    }
}
