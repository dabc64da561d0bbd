namespace Fieldstrip.Core.Console;

/// <summary>
/// The console's input line: a growable buffer of characters, typed into in place, so a character costs
/// the same however long the line is. Its text is made when asked for and kept until the line changes;
/// <see cref="Version"/> counts the changes, so what depends on the line (the completion) is worked out
/// again only when it is needed. Lengths count UTF-16 characters; a surrogate pair goes in or out whole.
/// </summary>
public sealed class ConsoleInputLine
{
    private char[] _chars = new char[64];
    private int _length;
    private string? _text = "";
    private int _version;

    public int Length => _length;

    /// <summary>Goes up with every change of the line.</summary>
    public int Version => _version;

    public ReadOnlySpan<char> Span => _chars.AsSpan(0, _length);

    /// <summary>The line as a text, made once per change.</summary>
    public override string ToString() => _text ??= new string(_chars, 0, _length);

    /// <summary>Appends as much of the characters as keeps the line within the limit, never half a
    /// surrogate pair; false when some were left out.</summary>
    public bool Append(ReadOnlySpan<char> text, int limit)
    {
        int room = Math.Max(0, limit - _length);
        int n = Math.Min(room, text.Length);
        if (n > 0 && n < text.Length && char.IsHighSurrogate(text[n - 1]) && char.IsLowSurrogate(text[n])) n--;
        if (n > 0)
        {
            if (_length + n > _chars.Length) Array.Resize(ref _chars, Math.Max(_length + n, _chars.Length * 2));
            text[..n].CopyTo(_chars.AsSpan(_length));
            _length += n;
            Changed();
        }
        return n == text.Length;
    }

    /// <summary>The line becomes the text, cut to the limit as <see cref="Append"/> cuts; false when cut.</summary>
    public bool Set(string? text, int limit)
    {
        text ??= "";
        _length = 0;
        bool whole = Append(text, limit);
        Changed();
        if (whole) _text = text; // the caller's text is the line: nothing to make
        return whole;
    }

    /// <summary>Removes the last character (a surrogate pair whole); false when the line was empty.</summary>
    public bool RemoveLast()
    {
        if (_length == 0) return false;
        _length -= _length >= 2 && char.IsLowSurrogate(_chars[_length - 1]) && char.IsHighSurrogate(_chars[_length - 2]) ? 2 : 1;
        Changed();
        return true;
    }

    public void Clear()
    {
        if (_length == 0) return;
        _length = 0;
        Changed();
        _text = "";
    }

    private void Changed()
    {
        _version++;
        _text = null;
    }
}
