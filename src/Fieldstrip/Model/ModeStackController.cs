using Fieldstrip.Core;
namespace Fieldstrip.Model;

/// <summary>
/// The model component the scene controller builds on: a stack of up to eight mode ids under the
/// current mode, the rule that holds the tracks while mode 7 or 8 is current or stacked, the scene's
/// timers, and the per-frame step that drives timers and tracks.
/// </summary>
public partial class ModeStackController : WeaponModel
{
    public const int MaxDepth = 8;
    public const int ModeHoldA = 7;
    public const int ModeHoldB = 8;
    public const int PairModeA = 23;
    public const int PairModeB = 28;

    /// <summary>A value kept for the scene controller.</summary>
    public float sceneValue;
    public int currentMode;
    /// <summary>Number of stacked mode ids, 0 to 8.</summary>
    public int depth;
    public int[]? stack = new int[MaxDepth];

    /// <summary>Sets the model up and stacks the current mode; the scene controller's start calls it once.</summary>
    public void InitModel()
    {
        Init();
        PushCurrent();
    }

    /// <summary>Stacks a mode id (the current mode stays); -1 with an assertion when the stack is full.</summary>
    public int PushMode(int mode)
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

    /// <summary>The mode is current or stacked.</summary>
    public bool Contains(int mode)
    {
        if (stack is null) return false;
        if (currentMode == mode) return true;
        for (var i = 0; i < depth; i++)
            if (stack[i] == mode) return true;
        return false;
    }

    public bool IsCurrentPairMode() => IsPairMode(currentMode);
    public static bool IsPairMode(int mode) => mode is PairModeA or PairModeB;

    /// <summary>The tracks stand still while mode 7 or 8 is current or stacked.</summary>
    public override bool IsPaused() => Contains(ModeHoldA) || Contains(ModeHoldB);

    public override void Release()
    {
        stack = null;
        base.Release();
    }

    /// <summary>Runs at the end of every <see cref="Pop"/>.</summary>
    public virtual void OnModeRestored() { }
}
