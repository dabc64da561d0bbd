using System.Collections;

namespace Fieldstrip.Core.Console;

/// <summary>
/// The console's lines, oldest first, at most <see cref="Limit"/> of them: past the limit each new line
/// drops the oldest. A ring over one array that grows to the limit as lines come, so keeping the newest
/// lines costs no copying. Every line added gets the next line number (<see cref="FirstNumber"/> is the
/// number of the oldest kept), so what refers to a line by its number (search hits) can tell when it
/// is gone.
/// </summary>
public sealed class ConsoleLineBuffer : IReadOnlyList<ConsoleLine>
{
    private const int FirstSize = 16;
    private ConsoleLine[] _items;
    private int _head;
    private int _count;
    private int _limit;
    private long _firstNumber;

    public ConsoleLineBuffer(int limit)
    {
        _limit = Math.Max(1, limit);
        _items = new ConsoleLine[Math.Min(_limit, FirstSize)];
    }

    public int Count => _count;

    /// <summary>The most lines kept.</summary>
    public int Limit => _limit;

    /// <summary>The line number of the oldest line kept (line i has number FirstNumber + i).</summary>
    public long FirstNumber => _firstNumber;

    /// <summary>The line number the next line added gets.</summary>
    public long NextNumber => _firstNumber + _count;

    public ConsoleLine this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            int i = _head + index;
            if (i >= _items.Length) i -= _items.Length;
            return _items[i];
        }
    }

    /// <summary>Appends the line; true when the oldest line was dropped to make room.</summary>
    public bool Add(ConsoleLine line)
    {
        if (_count == _limit)
        {
            _items[_head] = line;
            _head = _head + 1 == _items.Length ? 0 : _head + 1;
            _firstNumber++;
            return true;
        }
        if (_count == _items.Length) Relay(Math.Min(_limit, _items.Length * 2), _count);
        int tail = _head + _count;
        if (tail >= _items.Length) tail -= _items.Length;
        _items[tail] = line;
        _count++;
        return false;
    }

    /// <summary>Removes the newest line, if any.</summary>
    public void RemoveLast()
    {
        if (_count == 0) return;
        int last = _head + _count - 1;
        if (last >= _items.Length) last -= _items.Length;
        _items[last] = null!;
        _count--;
    }

    /// <summary>Drops every line; the numbers go on from where they were.</summary>
    public void Clear()
    {
        Array.Clear(_items);
        _firstNumber += _count;
        _head = 0;
        _count = 0;
    }

    /// <summary>A new limit (at least 1); the newest lines that fit are kept. Returns how many were dropped.</summary>
    public int SetLimit(int limit)
    {
        limit = Math.Max(1, limit);
        if (limit == _limit) return 0;
        int keep = Math.Min(_count, limit), dropped = _count - keep;
        _limit = limit;
        _firstNumber += dropped;
        _head += dropped;
        if (_head >= _items.Length) _head -= _items.Length;
        _count = keep;
        Relay(Math.Min(limit, Math.Max(keep, FirstSize)), keep);
        return dropped;
    }

    /// <summary>The kept lines into a fresh array of the size, oldest at 0.</summary>
    private void Relay(int size, int count)
    {
        var items = new ConsoleLine[size];
        for (int k = 0; k < count; k++)
        {
            int i = _head + k;
            if (i >= _items.Length) i -= _items.Length;
            items[k] = _items[i];
        }
        _items = items;
        _head = 0;
    }

    public IEnumerator<ConsoleLine> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
