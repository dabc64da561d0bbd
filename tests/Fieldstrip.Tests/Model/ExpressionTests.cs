using CsCheck;
using Fieldstrip.Core.Console;
using Fieldstrip.Model;
using Fieldstrip.Tests.Engine;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Tests.Gui.Widgets;

namespace Fieldstrip.Tests.Model;

public sealed class ExpressionTests : IDisposable
{
    private readonly TestScene _scene = new();
    private readonly WeaponSceneController _c = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData("1 + 2 * 3", 7)]
    [InlineData("8 - 2 - 1", 5)]
    [InlineData("(1+2)*2", 6)]
    [InlineData("2 * (1 + 2)", 6)]
    [InlineData("7 / 0", 0)]
    [InlineData("7 % 0", 7)]
    [InlineData("-7 % 3", 0)] // a minus with no left operand is an error
    [InlineData("7 % -3", 0)]
    [InlineData("7 / 2", 3)]
    [InlineData("2147483647 + 1", int.MinValue)]
    [InlineData("1 == 1 && 2 == 2", 1)]
    [InlineData("1 == 1 && 2 == 3", 0)]
    [InlineData("0 || 1 && 0", 0)]
    [InlineData("1 || 0 && 0", 1)]
    [InlineData("1 ^^ 1", 0)]
    [InlineData("1 ^^ 0", 1)]
    [InlineData("3 > 2 == 1", 1)]
    [InlineData("1 + 1 == 2", 1)]
    [InlineData("!0", 1)]
    [InlineData("!(1)", 0)]
    [InlineData("!5 + 2", 2)]
    [InlineData("!(2 > 1) || 1 != 1", 0)]
    [InlineData("((4))", 4)]
    [InlineData("42", 42)]
    [InlineData("", 0)]
    [InlineData("   ", 0)]
    public void ExpressionsGiveTheValuesAReaderExpects(string text, int expected)
        => Assert.Equal(expected, _c.EvaluateExpression(text));

    [Theory]
    [InlineData("-7 / 2")]
    [InlineData("1 <= 2")]
    [InlineData("(1")]
    [InlineData("1 +")]
    [InlineData("!")]
    [InlineData("1 2")]
    [InlineData("2 # 3")]
    public void MalformedExpressionsReportAndGiveZero(string text)
    {
        var before = CommandConsole.Instance?.Lines.Count ?? 0;
        Assert.Equal(0, _c.EvaluateExpression(text));
        Assert.Contains(CommandConsole.Instance!.Lines.Skip(before), l => l.Text.Contains("Expression error"));
    }

    [Fact]
    public void AnErrorNamesItsPosition()
    {
        _c.EvaluateExpression("1 <= 2");
        Assert.Contains(CommandConsole.Instance!.Lines, l => l.Text.Contains("at position 3"));
    }

    [Fact]
    public void ANullConditionHolds() => Assert.Equal(1, _c.EvaluateExpression(null));

    [Fact]
    public void VariablesNeedADollarAndStartAtZero()
    {
        Assert.Equal(0, _c.EvaluateExpression("$a"));
        _c.RunSetVariableAction("$a|2*3");
        _c.RunSetVariableAction("x|5");
        Assert.Equal(6, _c.EvaluateExpression("$a"));
        Assert.Equal(0, _c.EvaluateExpression("x"));
        Assert.DoesNotContain("x", _c.ScriptVariables.Keys);
        _c.RunSetVariableAction("$a|$a + 1|$a == 7");
        Assert.Equal(6, _c.EvaluateExpression("$a"));
        _c.RunSetVariableAction("$a|$a + 1|$a == 6");
        Assert.Equal(7, _c.EvaluateExpression("$a"));
        _c.ClearVariables();
        Assert.Equal(0, _c.EvaluateExpression("$a"));
    }

    [Fact]
    public void StateWordsReadTheController()
    {
        _c.ExpressionRounds = 3;
        _c.ExpressionSceneFlags = 0x80000;
        Assert.Equal(1, _c.EvaluateExpression("rounds > 2 && idle && ghosted && !highlighted"));
        _c.ExpressionSceneState = 0x2;
        Assert.Equal(0, _c.EvaluateExpression("idle"));
        Assert.Equal(0, _c.EvaluateExpression("unknownword"));
    }

    [Fact]
    public void GeneratedExpressionsNeverThrow()
    {
        var piece = Gen.OneOf<string>("1", "0", "42", "$v", "rounds", "+", "-", "*", "/", "%", "==", "!=", "<", ">", "&&", "||", "^^", "!", "(", ")", " ", "=", "#", "x");
        Gen.Select(piece.Array[0, 20], parts => string.Concat(parts)).Sample(text => { _c.EvaluateExpression(text); }, iter: 3000, threads: 1);
        Gen.String.Sample(text => { _c.EvaluateExpression(text); }, iter: 2000, threads: 1);
    }

    [Theory]
    [InlineData("key_ghost", 1u, false, "\nGhost parts: on")]
    [InlineData("key_ghost", 0u, true, "\n  Ghost parts: off")]
    [InlineData("key_upper", 3u, false, "\nLabels: on")]
    [InlineData("key_none", 1u, false, "")]
    [InlineData("key_empty", 1u, false, "")]
    public void LabelledLinesAreTranslatedAndCapitalised(string key, uint flags, bool indent, string expected)
    {
        GuiSystem.Services = new RecordingUiServices { LanguageTexts = { ["key_ghost"] = "ghost parts", ["key_upper"] = "Labels", ["key_empty"] = "" } };
        var sb = new System.Text.StringBuilder();
        WeaponSceneController.CapitalizeWords(sb, key, flags, indent);
        Assert.Equal(expected, sb.ToString());
    }
}
