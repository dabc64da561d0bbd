using CsCheck;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;

namespace Fieldstrip.Tests.Modes;

/// <summary>Generated runs of commands and events on a small scene never throw out of the dispatcher, never
/// fail inside an event, and keep the panel stack within its eight places.</summary>
public sealed class SceneDispatchPropertyTests : IDisposable
{
    private readonly SceneModeRig _r = new();

    public void Dispose() => _r.Dispose();

    private static readonly int[] s_commands =
    [
        1, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 21, 22, 23, 25, 28, 32, 45, 52, 53, 54, 55, 56, 59, 62, 65, 66, 67, 68, 69, 91, 93,
        126, 140, 196, 197, 200, 297, 338, 396, 426, 482, 496, 559, 561, 580, 1000, -1, -999,
    ];

    private static readonly int[] s_events = [0, 6, 10, 11, 24, 25, 27, 65, 66, 69, 92, 93, 94, 95, 96, 97, 98, 99, 101, 102, 103, 105, 106, 200];

    private static readonly int[] s_kinds = [-1, 1, 2, 4, 5, 6, 7, 8, 9, 11, 16, 18, 19, 20, 21, 22, 23, 24, 26, 27, 35, 40, 45, 46, 47, 48];

    /// <summary>One step: a command (kind 0) with its id and source, or an event (kind 1) with its id, sub-kind and value.</summary>
    private static readonly Gen<(int Kind, int A, int B, int C)> s_step = Gen.OneOf(
        Gen.Select(Gen.Const(0), Gen.Int[0, s_commands.Length - 1], Gen.Int[0, 4], Gen.Const(0)),
        Gen.Select(Gen.Const(1), Gen.Int[0, s_events.Length - 1], Gen.Int[0, s_kinds.Length - 1], Gen.Int[-2, 12]));

    [Fact]
    public void GeneratedCommandsAndEventsNeverThrowAndKeepTheStackWithinEight()
    {
        var modes = Gen.Int[0, 11];
        Gen.Select(modes, s_step.Array[1, 60]).Sample(t =>
        {
            var (mode, steps) = t;
            Fresh((SceneMode)mode);
            foreach (var (kind, a, b, c) in steps)
            {
                foreach (var id in s_commands) _r.Widget(id);
                if (kind == 0) _r.C.ExecuteUiCommand(s_commands[a], b, false, "");
                else Assert.Equal(0, _r.C.HandleSceneEvent(s_events[a], s_kinds[b], null, c, null));
                Assert.InRange(_r.C.depth, 0, ModeStackController.MaxDepth);
            }
            Assert.DoesNotContain(_r.Ui.Gui.Test.Messages, m => m.Text.Contains(Utils.FormatInt(WeaponSceneController.EventErrorCode), StringComparison.Ordinal));
        }, iter: 100, threads: 1);
    }

    private void Fresh(SceneMode mode)
    {
        TimerQueue.Instance.Clear();
        _r.C.Calls.Clear();
        _r.C.movingParts.Clear();
        _r.C.viewFlags = 0;
        _r.C.mode = mode;
        _r.SetStack(PanelId.TakingApart, PanelId.None);
        _r.Ui.Gui.Test.Messages.Clear();
    }
}
