using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Model;

public partial class WeaponModel
{
    /// <summary>
    /// The mesh renderer of the first part from index start whose key name equals the name (ignoring
    /// case); without a parts array, the first renderer whose object has that name. Sets
    /// <see cref="lastFoundIndex"/>. A miss from index 0 with warn set logs a warning.
    /// </summary>
    public MeshRenderer? FindRendererByName(string name, int start, bool warn)
    {
        var i = FindMatch(name, start, warn, out var renderer, out _);
        lastFoundIndex = i;
        return renderer;
    }

    /// <summary>
    /// The index of the first match from start (-1 when none), its renderer and its part. Callers that
    /// walk every match keep the index themselves: a look-up made while they walk cannot move their place.
    /// </summary>
    public int FindMatch(string name, int start, bool warn, out MeshRenderer? renderer, out ModelPart? part)
    {
        renderer = null;
        part = null;
        if (start < 0) start = 0;
        if (parts is { } ps)
        {
            for (var i = start; i < ps.Length; i++)
            {
                var p = ps[i];
                if (p is null || !string.Equals(p.keyName, name, StringComparison.OrdinalIgnoreCase)) continue;
                part = p;
                renderer = p.SceneObject.GetComponent<MeshRenderer>();
                return i;
            }
        }
        else if (renderers is { } rs)
        {
            for (var i = start; i < rs.Length; i++)
            {
                var r = rs[i];
                if (r is null || !string.Equals(r.SceneObject.Name, name, StringComparison.OrdinalIgnoreCase)) continue;
                renderer = r;
                part = r.SceneObject.GetComponent<ModelPart>();
                return i;
            }
        }
        if (start == 0 && warn) Trace.Warning(ModelTexts.PartNotFound + name);
        return -1;
    }

    /// <summary>
    /// Follows a path of segments split on '|' from the model root, each taking the first direct child
    /// whose first word equals the segment (case-sensitive); the renderer of the object reached.
    /// </summary>
    public MeshRenderer? FindRendererByPath(string path)
    {
        var node = SceneObject;
        foreach (var segment in (path ?? "").Split('|'))
        {
            SceneObject? next = null;
            for (var i = 0; i < node.ChildCount; i++)
            {
                var c = node.GetChild(i);
                if (string.Equals(Utils.FirstWord(c.Name), segment, StringComparison.Ordinal)) { next = c; break; }
            }
            if (next is null)
            {
                Trace.Error(ModelTexts.PathNotFound + path + ModelTexts.PathSegment + segment);
                return null;
            }
            node = next;
        }
        return node.GetComponent<MeshRenderer>();
    }

    /// <summary>The first renderer whose object carries a weapon part of that id.</summary>
    public MeshRenderer? FindRendererByPartId(int id)
    {
        if (renderers is null) return null;
        foreach (var r in renderers)
        {
            if (r is null) continue;
            var comps = r.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is ModelPart { IsWeaponPart: true } w && w.WeaponPartId == id) return r;
        }
        return null;
    }

    /// <summary>The first running (not finished) track of that exact name.</summary>
    public FramePlayhead? FindTrackByName(string name)
    {
        if (tracks is null) return null;
        foreach (var t in tracks)
            if (!t.finished && string.Equals(t.name, name, StringComparison.Ordinal)) return t;
        return null;
    }

    public FramePlayhead? FindTrackByPrefix(string prefix)
    {
        if (tracks is null) return null;
        foreach (var t in tracks)
            if (t.name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return t;
        return null;
    }

    /// <summary>The first track whose completion target id is the value.</summary>
    public FramePlayhead? FindTrackById(int id)
    {
        if (tracks is null) return null;
        foreach (var t in tracks)
            if (t.completionTarget == id) return t;
        return null;
    }

    // ---- bulk visibility and flags ----

    /// <summary>Shows or hides (reason 0x1) every part of that key name; the count of matches.</summary>
    public int SetPartsVisibleByName(string name, bool visible)
    {
        ModelPart.hideChangeCount = 0;
        var count = 0;
        for (var i = FindMatch(name, 0, false, out _, out var p); i >= 0; i = FindMatch(name, i + 1, false, out _, out p))
        {
            lastFoundIndex = i;
            count++;
            p?.SetHidden(visible, ModelPart.HideReasonBulk);
        }
        return count;
    }

    /// <summary>Shows every part of that key name, or with show off turns each one's own visibility over.</summary>
    public int TogglePartsByName(string name, bool show)
    {
        var count = 0;
        for (var i = FindMatch(name, 0, false, out _, out var p); i >= 0; i = FindMatch(name, i + 1, false, out _, out p))
        {
            lastFoundIndex = i;
            count++;
            p?.SetHidden(show || !p.IsActive(false), ModelPart.HideReasonBulk);
        }
        return count;
    }

    /// <summary>Shows or hides (reason 0x1) every part whose object name begins with the prefix (case-sensitive).</summary>
    public void SetPartsVisibleByPrefix(string prefix, bool visible)
    {
        if (parts is null) return;
        foreach (var p in parts)
            if (p is not null && p.SceneObject.Name.StartsWith(prefix, StringComparison.Ordinal))
                p.SetHidden(visible, ModelPart.HideReasonBulk);
    }

    /// <summary>Sets or clears flags on every part of that key name; the sum of the parts visited.</summary>
    public int ApplyPartFlagsByName(string name, PartFlags flags, bool set, bool recursive)
    {
        var sum = 0;
        for (var i = FindMatch(name, 0, false, out _, out var p); i >= 0; i = FindMatch(name, i + 1, false, out _, out p))
        {
            lastFoundIndex = i;
            if (p is not null) sum += p.SetFlagRecursive(flags, set, recursive, 0);
        }
        return sum;
    }

    /// <summary>Sets or clears flags on the part of every renderer whose object name begins with (or holds) the text.</summary>
    public int ApplyPartFlagsByNameMatch(string text, PartFlags flags, bool set, bool anywhere)
    {
        if (renderers is null) return 0;
        var count = 0;
        foreach (var r in renderers)
        {
            if (r is null) continue;
            var n = r.SceneObject.Name;
            var hit = anywhere ? n.Contains(text, StringComparison.OrdinalIgnoreCase) : n.StartsWith(text, StringComparison.OrdinalIgnoreCase);
            if (!hit || r.SceneObject.GetComponent<ModelPart>() is not { } p) continue;
            p.SetFlagRecursive(flags, set, false, 0);
            count++;
        }
        return count;
    }

    /// <summary>Sets or clears flags on every part whose flag word shares a bit with the mask (all bits: every part).</summary>
    public void SetPartStates(PartFlags flags, bool set, PartFlags mask)
    {
        if (parts is null) return;
        foreach (var p in parts)
            if (p is not null && (mask == PartFlags.All || (p.flags & mask) != 0))
                p.SetFlagRecursive(flags, set, false, 0);
    }

    /// <summary>Hides or shows the object's part for a reason, and with recursive every part below it.</summary>
    public void SetObjectHidden(SceneObject? obj, bool hide, bool recursive, uint reason)
    {
        if (obj is null) return;
        obj.GetComponent<ModelPart>()?.SetHidden(!hide, reason);
        if (!recursive) return;
        for (var i = 0; i < obj.ChildCount; i++) SetObjectHidden(obj.GetChild(i), hide, true, reason);
    }

    public void ApplyPartTwists()
    {
        if (parts is null) return;
        foreach (var p in parts) p?.ApplyTwist();
    }
}
