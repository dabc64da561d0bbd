using Fieldstrip.Core;
using Fieldstrip.Gui.Render;
namespace Fieldstrip.Model;

/// <summary>
/// The model component the scene controller builds on: a stack of up to eight panel ids under the
/// current panel, the rule that holds the tracks while the pause list or the mode introduction is current
/// or stacked, the scene's timers, and the per-frame step that drives timers and tracks.
/// </summary>
public partial class ModeStackController : WeaponModel
{
    public const int MaxDepth = 8;

    /// <summary>A value kept for the scene controller.</summary>
    public float sceneValue;
    /// <summary>The panel shown now.</summary>
    public PanelId currentMode;
    /// <summary>Number of stacked panel ids, 0 to 8.</summary>
    public int depth;
    public PanelId[]? stack = new PanelId[MaxDepth];

    /// <summary>Sets the model up and stacks the current mode; the scene controller's start calls it once.</summary>
    public void InitModel()
    {
        Init();
        PushCurrent();
    }

    /// <summary>Stacks a panel id (the current one stays); -1 with an assertion when the stack is full.</summary>
    public int PushMode(PanelId mode)
    {
        if (stack is null || depth >= MaxDepth)
        {
            Utils.Assert(false);
            return -1;
        }
        stack[depth++] = mode;
        return 0;
    }

    public int PushCurrent() => PushMode(currentMode);

    /// <summary>
    /// Takes n levels off the stack, the last one taken becoming the current mode, then has the layout
    /// rebuilt. Refuses (assertion, -1, nothing changed) at depth 0 and when n is above the depth.
    /// </summary>
    public int Pop(int n)
    {
        if (stack is null || depth == 0 || n > depth)
        {
            Utils.Assert(false);
            return -1;
        }
        for (var i = 0; i < n; i++)
        {
            depth--;
            currentMode = stack[depth];
        }
        eventListener?.RebuildLayout(false, false);
        OnModeRestored();
        return 0;
    }

    /// <summary>Takes one level off the stack without changing the current mode.</summary>
    public int Drop()
    {
        if (stack is null || depth == 0)
        {
            Utils.Assert(false);
            return -1;
        }
        depth--;
        return 0;
    }

    /// <summary>The panel is current or stacked.</summary>
    public bool Contains(PanelId mode)
    {
        if (stack is null) return false;
        if (currentMode == mode) return true;
        for (var i = 0; i < depth; i++)
            if (stack[i] == mode) return true;
        return false;
    }

    public bool IsCurrentPairMode() => IsPairMode(currentMode);
    /// <summary>One of the two scene panels: taking apart or putting together.</summary>
    public static bool IsPairMode(PanelId mode) => mode is PanelId.TakingApart or PanelId.PuttingTogether;

    /// <summary>The tracks stand still while the pause list or the mode introduction is current or stacked.</summary>
    public override bool IsPaused() => Contains(PanelId.PauseList) || Contains(PanelId.ModeIntro);

    public override void Release()
    {
        stack = null;
        base.Release();
    }

    /// <summary>Runs at the end of every <see cref="Pop"/>.</summary>
    public virtual void OnModeRestored() { }
}
