/*
 * Builds the timedActions list by walking the definition's entries in order. ReadTimedActions
 * tracks the enclosing brace group, splits each '#' line into kind, text, target and options, and
 * passes the options to ApplyOptions. Parse calls it once the frame scale and the parts are known,
 * because frames are scaled here and a case ejection looks up its target part. The list keeps the
 * definition's order and is not sorted by frame.
 */
using Fieldstrip.Core;
using Fieldstrip.Gui.Render;
using T = Fieldstrip.Content.WeaponDataTexts;

namespace Fieldstrip.Model;

// The definition's timed actions: the '#frame' lines, their options, and the companion action
// that hides the case after every case ejection.
public sealed partial class WeaponConfig
{
    private void ReadTimedActions()
    {
        var scene = WeaponSceneController.Instance;
        if (scene is not null) scene.actionCounter = 0;
        string group = "";
        var fields = new List<string>(8);
        for (int i = 0; i < _doc.Count; i++)
        {
            _doc.GetEntry(i, out var key, out var value);
            // A brace in either key or value opens a group. Its name is the key up to the brace,
            // or the whole key when only the value holds one, and it becomes the default target of
            // the lines inside.
            if (key.Contains('{') || value.Contains('{'))
            {
                int brace = key.IndexOf('{');
                group = (brace >= 0 ? key[..brace] : key).Trim();
                continue;
            }
            if (key.Contains('}')) { group = ""; continue; }
            if (!key.StartsWith('#')) continue;

            int frame = ScaleFrameExact(Utils.ParseFloat(key[1..]));
            fields.Clear();
            string? options = null;
            foreach (var f in value.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries))
            {
                if (f.StartsWith("//", StringComparison.Ordinal)) break;
                // An option field can stand anywhere and takes no position, so the kind, text and
                // target keep their places. With several, the last wins.
                if (f.StartsWith('?')) { options = f; continue; }
                fields.Add(f);
            }
            string kindName = fields.Count > 0 ? fields[0] : "";
            var kind = UiConfig.ActionKindByName(kindName);
            if (kind == StepActionKind.None)
            {
                Trace.Error(T.UnknownActionKind + kindName + T.AtKey + key);
                continue;
            }
            var entry = new TaggedEntry
            {
                kind = kind,
                frame = frame,
                text = fields.Count > 1 ? fields[1].Replace('%', ' ') : "",
                target = fields.Count > 2 ? fields[2] : group,
            };
            // Without a '?' field, the fourth plain field serves as the options.
            if (options is null && fields.Count > 3) options = fields[3];
            if (options is not null) ApplyOptions(entry, options);
            timedActions.Add(entry);

            if (kind == StepActionKind.EjectCase)
            {
                var part = FindPartByName(T.Separator + entry.target);
                // The case is hidden a twentieth of the part's length later, at least one frame.
                // Length 30 gives 1.5, rounded to 2, so an ejection at frame 40 hides at 42, or at
                // 41 if the part ends there. An unknown part gives 2 frames and no cap.
                float dLen = part is null ? 2f : 0.05f * part.playbackLength;
                int step = Math.Max(1, (int)MathF.Round(dLen, MidpointRounding.ToEven));
                int companionFrame = entry.frame + step;
                if (part is not null) companionFrame = Math.Min(companionFrame, part.lastFrame);
                timedActions.Add(new TaggedEntry
                {
                    kind = StepActionKind.HideCase,
                    frame = companionFrame,
                    text = entry.text,
                    target = entry.target,
                    modeMask = UiConfig.CompanionMaskA | UiConfig.CompanionMaskB,
                });
            }
        }
    }

    private int ScaleFrameExact(float value)
    {
        // Unlike ScaleFrame this adds no 0.1 before rounding, so 2.5 gives 2 here and 3 there.
        float x = MathF.Round(frameScale * value, MidpointRounding.ToEven);
        return float.IsNaN(x) || x < int.MinValue || x >= 2147483648f ? int.MinValue : (int)x;
    }

    private static void ApplyOptions(TaggedEntry entry, string options)
    {
        var body = options.StartsWith('?') ? options[1..] : options;
        foreach (var pair in body.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            // Pairs without '=' or with nothing before it are skipped, as are names other than the
            // modes option.
            if (eq <= 0) continue;
            if (pair[..eq] == T.OptionModes) entry.SetColorMask(pair[(eq + 1)..]);
        }
    }

    /// <summary>
    /// Companions count too: after any ejection has been read, HideCase is found.
    /// </summary>
    public bool HasActionKind(StepActionKind kind)
    {
        foreach (var a in timedActions) if (a.kind == kind) return true;
        return false;
    }
}
