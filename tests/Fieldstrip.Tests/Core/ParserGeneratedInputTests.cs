using System.Numerics;
using CsCheck;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Core;

/// <summary>
/// Every reader fed thousands of generated texts: it never throws and, when it fails, gives its
/// documented fallback. Runs on one thread, since the readers log through shared statics.
/// </summary>
public sealed class ParserGeneratedInputTests : CoreFixture
{
    private const int Iter = 4000;

    public ParserGeneratedInputTests()
    {
        // every failed read logs an error; capturing a stack for each would only slow the run
        Log.SetStackTraces(LogKind.Error, false);
    }

    public override void Dispose()
    {
        Log.SetStackTraces(LogKind.Error, true);
        base.Dispose();
    }

    /// <summary>Number-like texts (the pieces the readers look for) mixed with arbitrary text.</summary>
    private static readonly Gen<string> Text = Gen.OneOf(
        Gen.String["0123456789 .,-+eE;\"\t\n\rx()&=/_0xfF$"],
        Gen.String,
        Gen.Float.Array[0, 20].Select(a => string.Join(' ', a.Select(f => f.ToString(System.Globalization.CultureInfo.InvariantCulture)))),
        Gen.Const(""));

    private static void Run(Gen<string> gen, Action<string> check)
    {
        gen.Sample(check, iter: Iter, threads: 1);
    }

    [Fact]
    public void Number_readers()
    {
        Run(Text, s =>
        {
            if (!Utils.TryParseInt(s, out var i)) Assert.Equal(0, i);
            if (!Utils.TryParseHexUInt(s, out var h)) Assert.Equal(0u, h);
            if (!Utils.TryParseFloat(s, out _)) Assert.Equal(0f, Utils.ParseFloat(s));
            if (!Utils.TryParseDouble(s, out _)) Assert.Equal(0d, Utils.ParseDouble(s));
            if (!Utils.TryParseLong(s, out _)) Assert.Equal(0L, Utils.ParseLong(s));
            if (!Utils.TryParseULong(s, out _)) Assert.Equal(0UL, Utils.ParseULong(s));
            if (!Utils.TryParseUInt(s, out _)) Assert.Equal(0u, Utils.ParseUInt(s));
            Assert.Equal(Utils.TryParseInt(s, out _), Utils.IsInt(s));
        });
    }

    [Fact]
    public void Number_lists_have_one_item_per_piece()
    {
        Run(Text, s =>
        {
            var pieces = s.Split(Utils.ListSeparators, StringSplitOptions.RemoveEmptyEntries);
            var ints = Utils.ParseIntArray(s);
            var floats = Utils.ParseFloatArray(s);
            Utils.ParseUIntArray(s);
            Utils.ParseLongArray(s);
            if (pieces.Length == 0 || s == Utils.Texts.NoneMarker) { Assert.Null(ints); Assert.Null(floats); }
            else { Assert.Equal(pieces.Length, ints!.Length); Assert.Equal(pieces.Length, floats!.Length); }
            Utils.FormatIntArray(ints);
        });
    }

    [Fact]
    public void Structured_readers_give_their_defaults_on_failure()
    {
        Run(Text, s =>
        {
            if (!Utils.TryParseVector3(s, out var v)) Assert.Equal(Vector3.Zero, v);
            if (!Utils.TryParseRect(s, out var r)) Assert.Equal(default, r);
            if (!Utils.TryParseColor255(s, out var c)) Assert.Equal(Color.White, c);
            if (!Utils.TryParseColor(s, out var c2)) Assert.Equal(Color.White, c2);
            if (!Utils.ParseVector3Text(s, out var v3)) Assert.Equal(Vector3.Zero, v3);
            if (!Utils.ParseQuaternionText(s, out var q)) Assert.Equal(Quaternion.Identity, q);
            Utils.TryParseMatrix(s, out _);
            Utils.ParseColorText(s);
        });
    }

    [Fact]
    public void Splitters_and_scanners()
    {
        Run(Text, s =>
        {
            Assert.NotEmpty(Utils.SplitSemicolonQuoted(s));
            Assert.All(Utils.SplitQuotedArgs(s), a => Assert.NotNull(a));
            Assert.True(Utils.SplitLimited(s, '=', 2).Length <= 3);
            Utils.ParseQueryMap(s);
            Utils.ParseQueryLists(s, out _, out _);
            Utils.ToTitleCase(s, false);
            Utils.ToTitleCase(s, true);
            Utils.FormatIndexed(s, "a", 1, null);
            Utils.BaseName(s);
            Utils.FirstWord(s);
            Utils.SecondPathSegment(s);
            Utils.ElementTextUnwrapped(s, "k");
            Utils.Between(s, "(", ")");
            for (int start = -1; start <= s.Length + 1; start += Math.Max(1, s.Length / 3))
            {
                int p = start;
                Utils.ReadUntil(s, ',', ref p);
                Assert.InRange(p, 0, s.Length);
                p = start;
                Utils.ReadTokenFitting(s, " ", ref p, 5, 30f, 0);
                Assert.InRange(p, 0, s.Length);
            }
        });
    }

    [Fact]
    public void A_tagged_record_reader_fails_only_with_its_format_error()
    {
        Run(Text, s =>
        {
            for (int start = -1; start <= s.Length + 1; start += Math.Max(1, s.Length / 2))
            {
                int p = start;
                try { Utils.ReadTaggedField("T" + s, ref p, "T"); }
                catch (FormatException) { }
            }
        });
    }

    [Fact]
    public void Settings_of_every_kind_keep_their_value_on_bad_text()
    {
        var kinds = Enum.GetValues<SettingKind>();
        var settings = kinds.Select(k => new SettingValue("gen_" + k, k, k switch
        {
            SettingKind.Int => "3", SettingKind.Float => "1.5", SettingKind.Color => "0x11223344",
            SettingKind.Vector2 => "1 2", SettingKind.Vector3 => "1 2 3", SettingKind.Vector4 => "1 2 3 4", _ => "t",
        })).ToArray();
        Run(Text, s =>
        {
            foreach (var setting in settings)
            {
                var before = setting.FormatValue();
                if (!setting.Parse(s, false)) Assert.Equal(before, setting.FormatValue());
                setting.Describe();
            }
        });
    }

    [Fact]
    public void View_pose_texts()
    {
        Run(Text, s =>
        {
            var p = new ViewPose();
            if (!p.Parse(s) && s.Split(' ').Length < 6) Assert.Equal((0f, 0f, 10f, Vector3.Zero), (p.Yaw, p.Pitch, p.Distance, p.Target));
        });
    }

    [Fact]
    public void Log_messages_of_any_shape_respect_the_line_limit()
    {
        int limit = Console.MaxLines.GetInt();
        Run(Text, s =>
        {
            CommandConsole.ClearLines();
            CommandConsole.Log(s, 0, 0);
            Assert.InRange(Console.Lines.Count, 0, limit + 1); // line breaks alone add nothing
        });
    }

    [Fact]
    public void Angles_and_durations_of_any_value()
    {
        Gen.Float.Sample(f =>
        {
            float w = Utils.WrapAngle180(f);
            if (float.IsFinite(f)) Assert.InRange(w, -180f, 180f);
            Utils.WrapAngle360(f);
            Utils.WrapAngle0To360(f);
            float r = f;
            Utils.UnwrapAngle(f * 0.5f, ref r);
            Utils.FormatDuration(f, true);
            Utils.FromUnixTime(f * 1e10);
            Utils.ColorToRgba32(new Color(f, -f, f * 0.5f, 1));
        }, iter: Iter, threads: 1);
    }

    [Fact]
    public void Written_values_read_back_exactly()
    {
        Gen.Float.Array[16].Sample(f =>
        {
            var v = new Vector3(f[0], f[1], f[2]);
            Assert.True(Utils.TryParseVector3(Utils.FormatVector3(v), out var v2));
            Assert.Equal(v, v2);
            var r = new Rect(f[3], f[4], f[5], f[6]);
            Assert.True(Utils.TryParseRect(Utils.FormatRect(r), out var r2));
            Assert.Equal(r, r2);
            var m = new Matrix4x4();
            for (int i = 0; i < 16; i++) Utils.MatrixSetIndex(ref m, i, f[i]);
            Assert.True(Utils.TryParseMatrix(Utils.FormatMatrix(m), out var m2));
            for (int i = 0; i < 16; i++) Assert.Equal(f[i], Utils.MatrixGetIndex(m2, i));
        }, iter: Iter, threads: 1);
    }
}
