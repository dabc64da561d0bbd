using System.Text;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Model;

/// <summary>
/// The small integer expressions of step scripts: conditions of step actions and the values given to
/// script variables. 0 is false, anything else true. Syntax faults print a message and give 0, so a
/// faulty condition is false and a faulty value stores 0; nothing throws.
/// </summary>
public partial class WeaponSceneController
{
    /// <summary>Token kinds of an expression.</summary>
    public enum TokenKind
    {
        None = 0, Open = 1, Close = 2, Add = 3, Subtract = 4, Multiply = 5, Divide = 6, Remainder = 7,
        Equal = 8, NotEqual = 9, Greater = 10, Less = 11, GreaterOrEqual = 12, LessOrEqual = 13,
        And = 14, Or = 15, Xor = 16, Not = 17, Operand = 18,
    }

    /// <summary>One lexical item: its kind and, for operands, its value.</summary>
    public struct ExpressionToken
    {
        public TokenKind Kind;
        public int Value;
        public ExpressionToken(TokenKind kind, int value = 0) { Kind = kind; Value = value; }
    }

    // Texts of the expression evaluator.
    internal const string ExpressionLogPrefix = "expr [";
    internal const string ExpressionLogSuffix = "]";
    internal const string TokensLogPrefix = "tokens: ";
    internal const string ErrorUnexpected = "Expression error: unexpected character in '";
    internal const string ErrorAtPosition = "' at position ";
    internal const string ErrorMissingOperand = "Expression error: an operator lacks an operand in '";
    internal const string ErrorUnclosed = "Expression error: unclosed '(' in '";
    internal const string ErrorStuck = "Expression error: cannot reduce '";
    internal const string ErrorLeft = "', left: ";
    internal const string ErrorEnd = "'";
    internal const string ConditionLogText = "condition: ";
    internal const string SetVariableLogText = "set ";
    internal const string SetVariableLogEquals = " = ";
    internal const string UnknownPartText = "Unknown part: ";
    internal const string NoPartMarker = "-";

    /// <summary>The six state words an expression may name, in the order they are tried.</summary>
    public static readonly string[] StateWords = ["rounds", "step", "mode", "idle", "ghosted", "highlighted"];

    private static readonly string[] s_operatorTexts =
        ["", "(", ")", "+", "-", "*", "/", "%", "==", "!=", ">", "<", ">=", "<=", "&&", "||", "^^", "!"];

    private readonly Dictionary<string, int> _scriptVariables = new(StringComparer.Ordinal);
    private readonly List<ExpressionToken> _tokens = [];
    private readonly StringBuilder _tokenText = new();

    /// <summary>What the state words read: the round count, the current step (the frame of the playhead
    /// the progress control drives, else the last seek), the scene mode, the step-state bits and the
    /// scene flag word (bits 0x80000 ghosted and 0x20000000 highlighted).</summary>
    public int ExpressionRounds { get => Math.Max(0, EnsureRoundCount()); set => roundCount = value; }
    public int ExpressionStep
    {
        get => currentPlayhead is { } h ? (int)h.GetFrame() : seekFrame;
        set => seekFrame = value;
    }
    public int ExpressionMode { get => (int)mode; set => mode = (SceneMode)value; }
    public uint ExpressionSceneState { get => stepState; set => stepState = (byte)value; }
    public uint ExpressionSceneFlags { get => sceneFlags; set => sceneFlags = value; }

    /// <summary>Bits of the scene state that mean "busy": the "idle" word is 1 when both are clear.</summary>
    public const uint BusyStateBits = 0x1 | 0x2;

    public IReadOnlyDictionary<string, int> ScriptVariables => _scriptVariables;

    /// <summary>Precedence: ! 8; * / % 7; + - 6; &lt; &gt; &lt;= &gt;= 5; == != 4; &amp;&amp; 3; ^^ 2; || 1; everything else 0.</summary>
    public static int OperatorPrecedence(TokenKind kind) => kind switch
    {
        TokenKind.Not => 8,
        TokenKind.Multiply or TokenKind.Divide or TokenKind.Remainder => 7,
        TokenKind.Add or TokenKind.Subtract => 6,
        TokenKind.Greater or TokenKind.Less or TokenKind.GreaterOrEqual or TokenKind.LessOrEqual => 5,
        TokenKind.Equal or TokenKind.NotEqual => 4,
        TokenKind.And => 3,
        TokenKind.Xor => 2,
        TokenKind.Or => 1,
        _ => 0,
    };

    private static bool IsBinary(TokenKind k) => k is >= TokenKind.Add and <= TokenKind.Xor;

    /// <summary>The value of an expression; a null text is 1 (an absent condition holds).</summary>
    public int EvaluateExpression(string? text)
    {
        if (text is null) return 1;
        var verbose = VerboseLogOn;
        if (verbose) CommandConsole.Log(ExpressionLogPrefix + text + ExpressionLogSuffix, CommandConsole.FlagVerbose, 0);
        _tokens.Clear();
        var i = 0;
        while (true)
        {
            var c = i < text.Length ? text[i] : '\0';
            var n = i + 1 < text.Length ? text[i + 1] : '\0';
            if (c == '\0') break;
            if (c == ' ' || c == '\t') { i++; continue; }
            switch (c)
            {
                case '%': Add(TokenKind.Remainder); i++; continue;
                case '(': Add(TokenKind.Open); i++; continue;
                case ')': Add(TokenKind.Close); i++; continue;
                case '*': Add(TokenKind.Multiply); i++; continue;
                case '+': Add(TokenKind.Add); i++; continue;
                case '-': Add(TokenKind.Subtract); i++; continue;
                case '/': Add(TokenKind.Divide); i++; continue;
            }
            if (c == '=' && n == '=') { Add(TokenKind.Equal); i += 2; continue; }
            if (c == '!' && n == '=') { Add(TokenKind.NotEqual); i += 2; continue; }
            if (c == '&' && n == '&') { Add(TokenKind.And); i += 2; continue; }
            if (c == '|' && n == '|') { Add(TokenKind.Or); i += 2; continue; }
            if (c == '^' && n == '^') { Add(TokenKind.Xor); i += 2; continue; }
            if (c == '<') { Add(TokenKind.Less); i++; continue; }
            if (c == '>') { Add(TokenKind.Greater); i++; continue; }
            if (c == '!') { Add(TokenKind.Not); i++; continue; }
            if (char.IsLetter(c) || c == '_' || c == '$' || char.IsAsciiDigit(c))
            {
                var start = i++;
                while (i < text.Length && (char.IsLetterOrDigit(text[i]) || text[i] == '_')) i++;
                var word = text.AsSpan(start, i - start);
                int value;
                if (!char.IsAsciiDigit(c)) value = ExpressionOperand(word);
                else if (!int.TryParse(word, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value))
                    value = Utils.ParseInt(word.ToString());
                _tokens.Add(new ExpressionToken(TokenKind.Operand, value));
                continue;
            }
            return ReportExpressionError(ErrorUnexpected + text + ErrorAtPosition + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (verbose) CommandConsole.Log(TokensLogPrefix + FormatTokens(_tokens), CommandConsole.FlagVerbose, 0);
        return Reduce(text, verbose);
    }

    private void Add(TokenKind kind) => _tokens.Add(new ExpressionToken(kind));

    private int Reduce(string text, bool verbose)
    {
        // An empty or all-blank expression is false.
        if (_tokens.Count == 0) return 0;
        while (true)
        {
            var count = _tokens.Count;
            if (count < 2)
                return _tokens[0].Kind == TokenKind.Operand ? _tokens[0].Value : ReportExpressionError(ErrorStuck + text + ErrorLeft + FormatTokens(_tokens));
            var removed = false;
            for (var i = 0; i < count && !removed; i++)
            {
                var kind = _tokens[i].Kind;
                if (kind == TokenKind.Operand) continue;
                var d = OperatorPrecedence(kind);
                var l = i >= 2 ? OperatorPrecedence(_tokens[i - 2].Kind) : 0;
                var r = i < count - 2 ? OperatorPrecedence(_tokens[i + 2].Kind) : 0;
                if (d > 0 && (d < l || d < r)) continue;
                if (IsBinary(kind))
                {
                    if (i == 0 || i == count - 1) return ReportExpressionError(ErrorMissingOperand + text + ErrorEnd);
                    if (_tokens[i - 1].Kind != TokenKind.Operand || _tokens[i + 1].Kind != TokenKind.Operand) continue;
                    var a = _tokens[i - 1].Value;
                    var b = _tokens[i + 1].Value;
                    _tokens[i - 1] = new ExpressionToken(TokenKind.Operand, Apply(kind, a, b));
                    _tokens.RemoveRange(i, 2);
                    removed = true;
                }
                else if (kind == TokenKind.Open)
                {
                    if (count - i - 1 < 2) return ReportExpressionError(ErrorUnclosed + text + ErrorEnd);
                    if (_tokens[i + 2].Kind != TokenKind.Close || _tokens[i + 1].Kind != TokenKind.Operand) continue;
                    _tokens.RemoveAt(i + 2);
                    _tokens.RemoveAt(i);
                    removed = true;
                }
                else if (kind == TokenKind.Not)
                {
                    if (i == count - 1) return ReportExpressionError(ErrorMissingOperand + text + ErrorEnd);
                    // '!' applies to an operand only: "!(x)" waits until the bracket is reduced.
                    if (_tokens[i + 1].Kind != TokenKind.Operand) continue;
                    _tokens[i + 1] = new ExpressionToken(TokenKind.Operand, _tokens[i + 1].Value == 0 ? 1 : 0);
                    _tokens.RemoveAt(i);
                    removed = true;
                }
            }
            if (!removed) return ReportExpressionError(ErrorStuck + text + ErrorLeft + FormatTokens(_tokens));
            if (verbose) CommandConsole.Log(TokensLogPrefix + FormatTokens(_tokens), CommandConsole.FlagVerbose, 0);
        }
    }

    private static int Apply(TokenKind kind, int a, int b) => kind switch
    {
        TokenKind.Add => unchecked(a + b),
        TokenKind.Subtract => unchecked(a - b),
        TokenKind.Multiply => unchecked(a * b),
        TokenKind.Divide => b == 0 ? 0 : a == int.MinValue && b == -1 ? int.MinValue : a / b,
        TokenKind.Remainder => b == 0 ? a : b == -1 ? 0 : a % b,
        TokenKind.Equal => a == b ? 1 : 0,
        TokenKind.NotEqual => a != b ? 1 : 0,
        TokenKind.Greater => a > b ? 1 : 0,
        TokenKind.Less => a < b ? 1 : 0,
        TokenKind.GreaterOrEqual => a >= b ? 1 : 0,
        TokenKind.LessOrEqual => a <= b ? 1 : 0,
        TokenKind.And => a != 0 && b != 0 ? 1 : 0,
        TokenKind.Or => a != 0 || b != 0 ? 1 : 0,
        TokenKind.Xor => (a != 0) != (b != 0) ? 1 : 0,
        _ => 0,
    };

    /// <summary>The value of a word: a script variable ($name, 0 when unset) or a state word; any other word is 0.</summary>
    public int ExpressionOperand(string name) => ExpressionOperand(name.AsSpan());

    /// <summary>The value of a word given as part of an expression's text.</summary>
    public int ExpressionOperand(ReadOnlySpan<char> name)
    {
        if (name.Length > 0 && name[0] == '$')
            return _scriptVariables.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out var v) ? v : 0;
        var index = -1;
        for (var i = 0; i < StateWords.Length; i++)
            if (name.SequenceEqual(StateWords[i])) { index = i; break; }
        // The scene-flag bits the "ghosted" and "highlighted" words test: each alone.
        const uint ghostedBit = 0x80000, highlightedBit = 0x20000000;
        return index switch
        {
            0 => ExpressionRounds,
            1 => ExpressionStep,
            2 => ExpressionMode,
            3 => (ExpressionSceneState & BusyStateBits) == 0 ? 1 : 0,
            4 => (ExpressionSceneFlags & (ghostedBit | highlightedBit)) == ghostedBit ? 1 : 0,
            5 => (ExpressionSceneFlags & (ghostedBit | highlightedBit)) == highlightedBit ? 1 : 0,
            _ => 0,
        };
    }

    /// <summary>The tokens as text, for log lines.</summary>
    public string FormatTokens(List<ExpressionToken> tokens)
    {
        _tokenText.Clear();
        foreach (var t in tokens)
        {
            if (t.Kind == TokenKind.Operand) _tokenText.Append(t.Value);
            else if (t.Kind is > TokenKind.None and < TokenKind.Operand) _tokenText.Append(s_operatorTexts[(int)t.Kind]);
        }
        return _tokenText.ToString();
    }

    public static int ReportExpressionError(string message)
    {
        CommandConsole.Print(message, true, 0, 0);
        return 0;
    }

    /// <summary>Stores a script variable; names that do not begin with '$' are ignored.</summary>
    public void SetVariable(string name, int value)
    {
        if (name.StartsWith('$')) _scriptVariables[name] = value;
    }

    public void ClearVariables() => _scriptVariables.Clear();

    /// <summary>"$name|value|condition": stores the value when the condition (absent: true) holds.</summary>
    public void RunSetVariableAction(string? actionText)
    {
        var verbose = VerboseLogOn;
        if (verbose) CommandConsole.Log(actionText ?? "", CommandConsole.FlagVerbose, 0);
        var pieces = Pieces(actionText, '|', 3);
        if (pieces.Length == 0) return;
        var name = pieces[0].Trim();
        if (!name.StartsWith('$')) return;
        var condition = EvaluateExpression(pieces.Length >= 3 ? pieces[2] : null);
        if (verbose) CommandConsole.Log(ConditionLogText + condition.ToString(System.Globalization.CultureInfo.InvariantCulture), CommandConsole.FlagVerbose, 0);
        if (condition == 0) return;
        var value = pieces.Length >= 2 ? EvaluateExpression(pieces[1]) : 0;
        SetVariable(name, value);
        if (verbose) CommandConsole.Log(SetVariableLogText + name + SetVariableLogEquals + value.ToString(System.Globalization.CultureInfo.InvariantCulture), CommandConsole.FlagVerbose, 0);
    }

    /// <summary>"part|other|condition": when the condition (absent: true) holds, the first part of the
    /// definition links to the second; "-" or a single piece clears the link.</summary>
    public void RunLinkPartAction(string? actionText)
    {
        if (VerboseLogOn) CommandConsole.Log(actionText ?? "", CommandConsole.FlagVerbose, 0);
        var pieces = Pieces(actionText, '|', 3);
        if (pieces.Length == 0 || config is null) return;
        var firstName = pieces[0].Trim();
        var first = config.FindPartByName(firstName);
        if (first is null) { CommandConsole.Print(UnknownPartText + firstName, true, 0, 0); return; }
        SlotRecord? second = null;
        if (pieces.Length >= 2 && pieces[1].Trim() is var secondName && secondName != NoPartMarker && secondName.Length > 0)
        {
            second = config.FindPartByName(secondName);
            if (second is null) { CommandConsole.Print(UnknownPartText + secondName, true, 0, 0); return; }
        }
        if (EvaluateExpression(pieces.Length >= 3 ? pieces[2] : null) == 0) return;
        first.link = second;
        first.linked = second is not null;
    }

    internal const string LabelLineSeparator = "\n";
    internal const string LabelIndent = "  ";
    internal const string LabelSeparator = ": ";
    internal const string LabelOn = "on";
    internal const string LabelOff = "off";

    /// <summary>Appends "label: on" or "label: off" (bit 0 of the flags) as a new line, the label translated
    /// and capitalised; a key without a translation adds nothing.</summary>
    public static void CapitalizeWords(StringBuilder text, string? key, uint flags, bool indent)
    {
        if (key is null) return;
        var label = GuiSystem.Services.LookupText(key);
        if (string.IsNullOrEmpty(label)) return;
        text.Append(LabelLineSeparator);
        if (indent) text.Append(LabelIndent);
        if (char.IsLower(label[0])) text.Append(char.ToUpperInvariant(label[0])).Append(label, 1, label.Length - 1);
        else text.Append(label);
        text.Append(LabelSeparator).Append((flags & 1) != 0 ? LabelOn : LabelOff);
    }
}
