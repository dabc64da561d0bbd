using System.Globalization;
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Model;

/// <summary>A timed action of the weapon definition: what runs at which frame of which track.</summary>
public sealed class TaggedEntry : MessageTarget
{
    private static int s_nextId;

    public readonly int id = ++s_nextId;
    public string text = "";
    public string target = "";
    public StepActionKind kind;
    // No mode bits: the action runs in every mode until its options name the modes it skips.
    public uint modeMask;
    public uint flags;
    public int frame;
    public int lastRunFrame = -1;
    /// <summary>The record's value field: the frame its pending actions carry (-999: none).</summary>
    public int value;
    public Texture2D?[]? textures;

    internal static void ResetForTests() => s_nextId = 0;

    /// <summary>Sets the mode mask from a hexadecimal text, kept to the step modes; a text that is not
    /// hexadecimal is logged and leaves the mask as it was.</summary>
    public void SetColorMask(string? hex)
    {
        if (Utils.TryParseHexUInt(hex, out var v)) modeMask = v & UiConfig.StepModeMask;
        else Trace.Error(WeaponDataTexts.BadModeMask + hex);
    }

    public override string ToString() => "#" + frame.ToString(CultureInfo.InvariantCulture) + " " + kind + " " + text + " " + target
        + " " + modeMask.ToString("X", CultureInfo.InvariantCulture);
}
