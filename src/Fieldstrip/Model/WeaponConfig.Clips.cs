using Fieldstrip.Core;
using T = Fieldstrip.Content.WeaponDataTexts;

namespace Fieldstrip.Model;

// The operating clips of the definition: the records the trigger, reload, unload, the cylinder spin and
// the follow-up play, and the record sets the shot and unload clips are chosen from. A clip is a part
// key like any other (first and last frame, playback length, renderers) with its own flag word
// ("_flags1"), speed and event frame ("_xframe"); clips do not join the list of every part.
public sealed partial class WeaponConfig
{
    public SlotRecord? spinStartClip, optionShotClip, altShotClipFirst, altShotClipFull, altShotClip,
        followUpEmpty, followUpLoaded, optionReloadClip, reloadClip, emptyReloadClip, reloadAfterUnloadClip, cycleReloadClip;
    /// <summary>Unload clips: odd, even and last round of clip set 1 (0 to 2) and clip set 2 (3 to 5).</summary>
    public readonly SlotRecord?[] unloadClips = new SlotRecord?[6];
    public readonly SlotRecordSet shotSet = new(), cycleShotSet = new(), unloadCycleSet = new(), shotSet2 = new(), cycleShotSet2 = new();

    /// <summary>The intro clip is the definition's first single part.</summary>
    public SlotRecord? introClip => singleParts[0];
    /// <summary>The 27 records by slot (slot 15 is the held-trigger clip).</summary>
    public SlotRecord?[] slotRecords => slotParts;

    public SlotRecord? UnloadClip(int set, int which) => unloadClips[(set == 2 ? 3 : 0) + which];

    private SlotRecordSet[] ClipSets => [shotSet, cycleShotSet, unloadCycleSet, shotSet2, cycleShotSet2];

    /// <summary>Every operating clip the definition gives.</summary>
    public IEnumerable<SlotRecord> ClipRecords()
    {
        SlotRecord?[] singles = [spinStartClip, optionShotClip, altShotClipFirst, altShotClipFull, altShotClip, followUpEmpty, followUpLoaded,
            optionReloadClip, reloadClip, emptyReloadClip, reloadAfterUnloadClip, cycleReloadClip];
        foreach (var c in singles.Concat(unloadClips)) if (c is not null) yield return c;
        foreach (var set in ClipSets)
            foreach (var c in set.members) if (c is not null) yield return c;
    }

    private void ReadClips()
    {
        spinStartClip = ReadClip(T.KeySpinStartClip);
        optionShotClip = ReadClip(T.KeyOptionShotClip);
        altShotClipFirst = ReadClip(T.KeyAltShotFirst);
        altShotClipFull = ReadClip(T.KeyAltShotFull);
        altShotClip = ReadClip(T.KeyAltShot);
        followUpEmpty = ReadClip(T.KeyFollowUpEmpty);
        followUpLoaded = ReadClip(T.KeyFollowUpLoaded);
        optionReloadClip = ReadClip(T.KeyOptionReload);
        reloadClip = ReadClip(T.KeyReload);
        emptyReloadClip = ReadClip(T.KeyEmptyReload);
        reloadAfterUnloadClip = ReadClip(T.KeyReloadAfterUnload);
        cycleReloadClip = ReadClip(T.KeyCycleReload);
        for (var i = 0; i < unloadClips.Length; i++) unloadClips[i] = ReadClip(T.KeyUnloadClips[i]);
        var sets = ClipSets;
        for (var s = 0; s < sets.Length; s++)
            for (var m = 0; m < 7; m++)
                sets[s].members[m] = ReadClip(T.KeyClipSets[s] + Utils.FormatInt(m + 1));
    }

    private SlotRecord? ReadClip(string key)
    {
        if (ReadPart(key, null) is not { } clip) return null;
        allParts.Remove(clip);
        if (_doc.TryGetHexUInt(key + T.SuffixFlags1, out var w)) clip.flags1 = w;
        return clip;
    }
}
