using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;

namespace Fieldstrip.Core;

/// <summary>
/// An action the scene controller keeps for later: kind 0 a timed step action (it remembers the frame
/// it was made in), kind 1 an action for a part that is hidden or shown, kind 2 a named action of its
/// own entry. Its text is its key: two actions with the same text are the same action.
/// </summary>
public sealed class PendingAction
{
    /// <summary>The entry kind of an action made with only its numbers and text.</summary>
    public const int OwnEntryKind = 80;

    public int kind;
    /// <summary>The model part the action came from, or none.</summary>
    public ModelPart? source;
    public int a, b;
    public uint c;
    public float speed;
    public string text;
    /// <summary>The frame counter when a kind-0 action was made.</summary>
    public int frame;
    public TaggedEntry? entry;

    /// <summary>Kind 0: a step action with its speed; the frame counter is recorded.</summary>
    public PendingAction(int a, TaggedEntry? entry, int b, uint c, float speed, string? text)
    {
        kind = 0;
        this.a = a; this.entry = entry; this.b = b; this.c = c; this.speed = speed; this.text = text ?? "";
        frame = Time.FrameCount;
    }

    /// <summary>Kind 1: an action for a part (a: visible, b: frame, c: reasons).</summary>
    public PendingAction(ModelPart? source, int a, int b, uint c, TaggedEntry? entry, string? text)
    {
        kind = 1;
        this.source = source; this.a = a; this.b = b; this.c = c; this.entry = entry; this.text = text ?? "";
    }

    /// <summary>Kind 2: an action with an entry of its own.</summary>
    public PendingAction(int a, int b, string? text)
    {
        kind = 2;
        this.a = a; this.b = b; this.text = text ?? "";
        entry = new TaggedEntry { kind = (StepActionKind)OwnEntryKind };
    }

    /// <summary>The key text: the source's instance id (empty without one), the kind, b, the entry's
    /// kind, b and a, with the separator between them.</summary>
    public override string ToString()
    {
        const string s = Utils.Texts.FieldSeparator;
        var id = source is null ? "" : Utils.FormatInt(source.SceneObject.InstanceId);
        var entryKind = entry is null ? "" : Utils.FormatInt((int)entry.kind);
        return string.Concat([id, s, Utils.FormatInt(kind), s, Utils.FormatInt(b), s, entryKind, s, Utils.FormatInt(b), s, Utils.FormatInt(a)]);
    }
}
