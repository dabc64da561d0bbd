/*
 * Runs random step sequences against the one static GUI system and checks its state after each
 * step. A sample first clears what the previous one left, then a switch turns each generated
 * triple into a GuiSystem call. Beside it, a plain stack records what the page stack should hold,
 * so ClosePage can be compared with the state saved before NewPage. Returning false fails the
 * sample, and CsCheck then shrinks the sequence to a shorter one that still fails.
 */
using CsCheck;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Gui.Widgets;

/// <summary>
/// Generated sequences of adding, linking, removing, moving, pushing and closing pages keep the widget
/// list sound: no id is listed twice, no widget stays whose linked widget went, and closing a page puts
/// back the page, id base and modal flag that were current when it was pushed.
/// </summary>
public sealed class WidgetListPropertyTests : IDisposable
{
    private readonly WidgetRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private enum Op { Add, AddAutomatic, Link, Remove, Move, Push, Close, RemoveAll, Relist, DisposeOne }

    /// <summary>
    /// Both numbers run from 0 to 40 inclusive and serve as ids, indexes or parity switches,
    /// depending on the step. The narrow range makes taken ids frequent.
    /// </summary>
    private static readonly Gen<(Op, int, int)> s_step = Gen.Select(Gen.Enum<Op>(), Gen.Int[0, 40], Gen.Int[0, 40]);

    [Fact]
    public void Any_sequence_keeps_the_list_and_the_page_stack_sound()
    {
        s_step.Array[0, 80].Sample(steps =>
        {
            // The system outlives a sample, so widgets or pages left from the last one would
            // contradict the empty model.
            GuiSystem.RemoveAllWidgets();
            GuiSystem.SetIdBase(0);
            ModalDimmer.currentPageModal = false;
            var model = new Stack<(uint Page, int IdBase, bool Modal)>();
            var g = _rig.System;
            foreach (var (op, a, b) in steps)
            {
                var list = g.widgets;
                switch (op)
                {
                    case Op.Add:
                        GuiSystem.CreatePanel(a, 0, 0, 1, 1, Color.White, 0, b % 3 == 0 ? 0 : g.currentPage);
                        break;
                    case Op.AddAutomatic:
                        GuiSystem.CreateLabel(-1, a, b, 10, 10, "", 0, g.currentPage);
                        break;
                    case Op.Link when list.Count > 0:
                        // The modulo can pick one widget twice: with three listed, 4 and 7 both
                        // give index 1, which links that widget to itself. Circles arise the same
                        // way.
                        list[a % list.Count].linkedId = list[b % list.Count].id;
                        break;
                    case Op.Remove:
                        // Even numbers remove a listed widget; odd ones pass a raw id that may not
                        // be listed.
                        GuiSystem.RemoveWidget(list.Count > 0 && b % 2 == 0 ? list[a % list.Count].id : a);
                        break;
                    case Op.Move when list.Count > 0:
                        GuiSystem.MoveWidgetBefore(list[a % list.Count], b % 5 == 0 ? new UiWidget { id = b } : list[b % list.Count]);
                        break;
                    case Op.Push:
                        // Saved before NewPage changes the page and flag, because this is the
                        // state ClosePage has to bring back.
                        model.Push((g.currentPage, g.idBase, ModalDimmer.currentPageModal));
                        GuiSystem.NewPage(b % 2 == 0);
                        GuiSystem.SetIdBase(a * 10);
                        break;
                    // On page 0 no case matches and only the check after the switch runs. That
                    // check ties a nonzero page to a filled model, so Pop has a record here.
                    case Op.Close when g.currentPage != 0:
                        uint closing = g.currentPage;
                        var back = model.Pop();
                        GuiSystem.ClosePage();
                        if ((g.currentPage, g.idBase, ModalDimmer.currentPageModal) != back) return false;
                        if (GuiSystem.FindFirstWidgetOnPage(closing) is not null) return false;
                        break;
                    case Op.RemoveAll:
                        GuiSystem.RemoveAllWidgets();
                        model.Clear();
                        if (list.Count != 0 || g.currentPage != 0) return false;
                        break;
                    case Op.Relist:
                        GuiSystem.EnsureWidgetListed(new UiWidget { id = a }, true);
                        break;
                    case Op.DisposeOne when list.Count > 0:
                        GuiSystem.DisposeWidget(list[a % list.Count]);
                        break;
                }
                if (!Sound(g) || g.pageStack.Count != model.Count || (g.currentPage != 0) != (model.Count > 0)) return false;
            }
            return true;
        }, iter: 500, threads: 1); // one GUI system: the samples run one after another
    }

    /// <summary>No id twice, and every link names a listed widget.</summary>
    private static bool Sound(GuiSystem g)
    {
        // Ids are gathered in full before links are checked, since a link may name a widget later
        // in the list.
        var ids = new HashSet<int>();
        foreach (var w in g.widgets) if (!ids.Add(w.id)) return false;
        foreach (var w in g.widgets) if (w.linkedId != UiWidget.NotLinked && !ids.Contains(w.linkedId)) return false;
        return true;
    }
}
