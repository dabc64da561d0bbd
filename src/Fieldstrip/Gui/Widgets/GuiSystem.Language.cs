using System.Globalization;
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Modes;

namespace Fieldstrip.Gui.Widgets;

// The language tables: every text the GUI shows is a key looked up in the table of the current language
// (Translate), a screen-size variant first, with references to other keys expanded. One language file per
// language is packed with the app under the language folder; a newer copy in the main downloaded bundle
// takes its place. The language setting of the settings model holds the chosen code.
public partial class GuiSystem
{
    // ---- stored texts ----
    /// <summary>The folder of the language files: the file of a code is this folder and the normalised code.</summary>
    public const string LanguageFolder = "lang/";
    /// <summary>Tried after each key first: the platform's own wording of a text.</summary>
    public const string PlatformKeySuffix = "_" + AppShellBase.PlatformTagText;
    /// <summary>Screen-size variants: below the first width the small suffix, below the second the medium one.</summary>
    public const string SmallScreenSuffix = "_small", MediumScreenSuffix = "_medium";
    public const int SmallScreenWidth = 500, MediumScreenWidth = 1200;
    /// <summary>"$$name" in a text stands for the text of key name; a lone marker for the text of <see cref="LoneReferenceName"/>.</summary>
    public const string ReferenceMarker = "$$";
    public const string LoneReferenceName = "app_name";
    /// <summary>A translator's mark that a text is not checked yet; it is never shown.</summary>
    public const string DraftMarker = "~~";
    /// <summary>Every text shown speaks of clicking where the language files speak of tapping (case kept).</summary>
    public const string PlatformWord = "tap", PlatformWordReplacement = "click";
    /// <summary>The packed resource that holds the packed content's version (an integer text).</summary>
    public const string ContentVersionResource = "content_version";
    /// <summary>Shown for a text asked for without any key.</summary>
    public const string NoKeyText = "?";
    public const string NoKeyError = "A GUI text was asked for without a key";
    public const string NoLanguageCodeText = "No language code given";
    public const string MissingLanguageFileLead = "No language file ";
    public const string MissingLanguageFileTail = "; the language stays ";
    public const string LanguageLoadedLead = "Language: ";
    public const string LanguageProblemsLead = "Language file ";
    public const string LanguageProblemsMid = ": lines not read: ";
    public const string LanguageProblemsFirst = "; the first: ";
    public const string ReferenceBoundLead = "References in the text of '";
    public const string ReferenceBoundTail = "' are left unexpanded: they go on too long or too deep";
    /// <summary>At most this many references are expanded in one text, and no text grows past the length.</summary>
    public const int MaxReferenceRounds = 16, MaxExpandedLength = 32768;
    /// <summary>The GUI event the console's language switch sends the current handler.</summary>
    public const int LanguageSwitchedEvent = 90;

    // ---- state ----
    private static LanguageTable s_languageTable = LanguageTable.Empty;
    private static string s_languageCode = "", s_pendingLanguage = "";
    private static int s_packagedContentVersion;
    private static char[] s_keyBuffer = new char[64];
    private static readonly HashSet<string> s_boundReported = new(StringComparer.Ordinal);
    private static readonly System.Buffers.SearchValues<char> s_referenceEnds = System.Buffers.SearchValues.Create(" \t\n<");

    /// <summary>When on, <see cref="Translate(string?, ulong)"/> first tries the key's variant for the GUI width.</summary>
    public static bool ScreenSizeVariants { get; set; } = true;

    /// <summary>The table of the current language (empty before the first language file is read).</summary>
    public static LanguageTable LanguageTexts => s_languageTable;

    /// <summary>The packed content's version, read at the start (0 without the resource).</summary>
    public static int PackagedContentVersion => s_packagedContentVersion;

    /// <summary>The language of this run only (the app's --lang): the start reads it instead of the stored setting and stores nothing.</summary>
    public static string? RunLanguage { get; set; }

    /// <summary>
    /// The code of the GUI's language ("en", "ru"): the code whose table is in use; before any table is
    /// read, the run's language, else the stored language setting.
    /// </summary>
    public static string LanguageCode => s_languageCode.Length > 0 ? s_languageCode
        : !string.IsNullOrWhiteSpace(RunLanguage) ? RunLanguage.Trim().ToLowerInvariant() : StoredLanguage();

    /// <summary>The current language's code.</summary>
    public static string GetLanguageCode() => LanguageCode;

    private static string StoredLanguage() => GameSettings.Instance.language is { Kind: SettingKind.Text } s ? s.GetString() : "";

    // ---- looking up ----

    /// <summary>
    /// The raw text of a key: the key's platform variant, else the key itself, with the draft marker taken
    /// out and the platform word put in. A key the table does not hold gives the key in title case and
    /// found false; the empty key gives the empty text; no key at all is logged and gives <see cref="NoKeyText"/>.
    /// </summary>
    public static string LookupText(string? key, ulong flags, out bool found)
    {
        found = false;
        Trace.Mark(970);
        if (key is null)
        {
            Trace.Error(NoKeyError);
            return NoKeyText;
        }
        if (key.Length == 0) return "";
        var text = Lookup(key, null, out found);
        if (found) return text!;
        Trace.Mark(996);
        return Utils.ToTitleCase(key, false) ?? key;
    }

    /// <summary>The text of key + suffix (a suffix may be null), its platform variant first; null when the table holds neither.</summary>
    private static string? Lookup(string key, string? suffix, out bool found)
    {
        found = false;
        Trace.Mark(977);
        int length = key.Length + (suffix?.Length ?? 0);
        if (s_keyBuffer.Length < length + PlatformKeySuffix.Length) s_keyBuffer = new char[(length + PlatformKeySuffix.Length) * 2];
        var buffer = s_keyBuffer.AsSpan();
        key.AsSpan().ToLowerInvariant(buffer);
        if (suffix is not null) suffix.AsSpan().ToLowerInvariant(buffer[key.Length..]);
        PlatformKeySuffix.AsSpan().CopyTo(buffer[length..]);
        Trace.Mark(980);
        if (!s_languageTable.TryGet(buffer[..(length + PlatformKeySuffix.Length)], out var text))
        {
            Trace.Mark(983);
            if (!s_languageTable.TryGet(buffer[..length], out text)) return null;
        }
        found = true;
        Trace.Mark(986);
        if (text.Contains(DraftMarker, StringComparison.Ordinal)) text = text.Replace(DraftMarker, "", StringComparison.Ordinal);
        Trace.Mark(993);
        return ReplaceMatchCase(PlatformWord, PlatformWordReplacement, text);
    }

    /// <summary>The text to show for a key (<see cref="Translate(string?, ulong)"/> with no style flags).</summary>
    public static string Translate(string? key) => Translate(key, 0);

    /// <summary>
    /// The text to show for a key. With screen-size variants on, a GUI narrower than 500 pixels shows the
    /// key's small variant and one narrower than 1200 its medium variant when the table has it, as it
    /// stands. Otherwise the key's text (<see cref="LookupText"/>), with each reference "$$name" replaced by
    /// the text of key name (or of "$$name" as a key, or else by name alone); a reference ends at a blank,
    /// a tab, a line break or "&lt;". A lone marker stands for <see cref="LoneReferenceName"/>. References
    /// inside the texts put in are expanded too, at most <see cref="MaxReferenceRounds"/> deep and up to
    /// <see cref="MaxExpandedLength"/> characters; what lies beyond stays as it is. A key without
    /// references allocates nothing.
    /// </summary>
    public static string Translate(string? key, ulong flags)
    {
        if (key is null) return LookupText(null, flags, out _);
        if (ScreenSizeVariants && key.Length > 0)
        {
            int w = GuiRenderer.GuiWidth;
            var suffix = w < SmallScreenWidth ? SmallScreenSuffix : w < MediumScreenWidth ? MediumScreenSuffix : null;
            if (suffix is not null && Lookup(key, suffix, out _) is { } variant) return variant;
        }
        var text = LookupText(key, flags, out _);
        return text.Contains(ReferenceMarker, StringComparison.Ordinal) ? ExpandReferences(key, text) : text;
    }

    private static string ExpandReferences(string key, string text)
    {
        for (int round = 0; ; round++)
        {
            int s = text.IndexOf(ReferenceMarker, StringComparison.Ordinal);
            if (s < 0) return text;
            int nameStart = s + ReferenceMarker.Length;
            int e = ReferenceEnd(text, nameStart);
            bool lone = e == nameStart;
            var name = lone ? LoneReferenceName : text[nameStart..e];
            var value = LookupText(name, 0, out bool found);
            if (!found)
            {
                value = LookupText(ReferenceMarker + name, 0, out found);
                if (!found) value = name;
            }
            // A lone marker is replaced where it stands (its name is not in the text); a named reference
            // wherever it stands whole, so "$$a" does not eat into "$$ab".
            string? next = round >= MaxReferenceRounds ? null
                : lone ? (text.Length - ReferenceMarker.Length + value.Length <= MaxExpandedLength ? string.Concat(text.AsSpan(0, s), value, text.AsSpan(nameStart)) : null)
                : ReplaceWholeReferences(text, s, e - s, value);
            if (next is null)
            {
                if (s_boundReported.Count < 64 && s_boundReported.Add(key)) Trace.Warning(ReferenceBoundLead + key + ReferenceBoundTail);
                return text;
            }
            text = next;
        }
    }

    /// <summary>Where a reference whose name starts at the index ends: the first blank, tab, line feed or "&lt;", else the end.</summary>
    private static int ReferenceEnd(string text, int from)
    {
        int e = text.AsSpan(from).IndexOfAny(s_referenceEnds);
        return e < 0 ? text.Length : from + e;
    }

    /// <summary>
    /// Every whole occurrence of the reference (the marker and name at start, length long) replaced by the
    /// value; null when the result would be longer than <see cref="MaxExpandedLength"/>.
    /// </summary>
    private static string? ReplaceWholeReferences(string text, int start, int length, string value)
    {
        var reference = text.AsSpan(start, length);
        var sb = new System.Text.StringBuilder(text.Length + value.Length);
        int copied = 0, at = start;
        while (at >= 0)
        {
            int end = at + length;
            bool whole = end == text.Length || text[end] is ' ' or '\t' or '\n' or '<';
            if (whole)
            {
                sb.Append(text, copied, at - copied).Append(value);
                copied = end;
                if (sb.Length + (text.Length - copied) > MaxExpandedLength) return null;
            }
            int next = text.AsSpan(end).IndexOf(reference, StringComparison.Ordinal);
            at = next < 0 ? -1 : end + next;
        }
        return sb.Append(text, copied, text.Length - copied).ToString();
    }

    // ---- switching ----

    /// <summary>
    /// Switches the GUI's language. Code and region are lower-cased; a two-letter code with a region of its
    /// own becomes code, separator and region. Switching to the current code does nothing. The file of the
    /// normalised code is read (<see cref="LoadTextAsset"/>); without one a line is logged and language and
    /// table stay as they were. Otherwise the table is read, the code becomes current and is stored as the
    /// language setting, and with notify the current handler rebuilds every screen (all cleared, not
    /// animated). True when a language file was read.
    /// </summary>
    public static bool SetLanguage(string? code, string? region, bool notify)
    {
        code = (code ?? "").Trim().ToLowerInvariant();
        region = (region ?? "").Trim().ToLowerInvariant();
        if (code.Length == 0)
        {
            CommandConsole.Log(NoLanguageCodeText, 0, 0);
            return false;
        }
        if (region.Length > 0 && region != code && code.Length == 2) code = code + GameSettings.RegionSeparator + region;
        if (code == s_languageCode) return false;
        var settings = GameSettings.Instance;
        var file = LanguageFolder + settings.NormaliseLanguageCode(code);
        var text = LoadTextAsset(file);
        if (text is null)
        {
            // The console shows it; the engine log gets it as a warning, with or without a console.
            var line = MissingLanguageFileLead + file + MissingLanguageFileTail + LanguageCode;
            CommandConsole.Log(line, CommandConsole.FlagNoEngineLog, 0);
            Trace.Warning(line);
            return false;
        }
        LoadLanguageTable(text, file);
        s_languageCode = code;
        settings.language.Parse(code, true);
        CommandConsole.Log(LanguageLoadedLead + code, 0, 0);
        if (notify && currentHandler is { } handler) handler.RebuildLayout(true, false);
        return true;
    }

    /// <summary>Whether a language code waits to be switched to.</summary>
    public static bool HasPendingLanguage() => s_pendingLanguage.Length > 0;

    /// <summary>Sets the code that <see cref="ApplyPendingLanguage"/> switches to later (empty: none).</summary>
    public static void SetPendingLanguage(string? code) => s_pendingLanguage = code ?? "";

    /// <summary>Switches to the waiting code (no region, no rebuild), forgets it and answers false.</summary>
    public static bool ApplyPendingLanguage()
    {
        if (s_pendingLanguage.Length == 0) return false;
        var code = s_pendingLanguage;
        s_pendingLanguage = "";
        SetLanguage(code, "", false);
        return false;
    }

    /// <summary>Stands for the two queries that always answer false.</summary>
    public static bool AlwaysFalse() => false;

    // ---- loading ----

    /// <summary>Reads a language file into the table in place of the old one; the laid-out labels go with it.</summary>
    public static void LoadLanguageTable(string? text) => LoadLanguageTable(text, "");

    private static void LoadLanguageTable(string? text, string name)
    {
        var table = LanguageTable.Parse(text);
        s_languageTable = table;
        Instance?._labelCache.Clear();
        if (table.Problems.Count > 0)
            Trace.Warning(LanguageProblemsLead + name + LanguageProblemsMid + table.Problems.Count.ToString(CultureInfo.InvariantCulture)
                          + LanguageProblemsFirst + table.Problems[0]);
    }

    /// <summary>
    /// The language at the start: the run's language or else the stored language setting names it; the
    /// packed content's version is read; the packed file of the (normalised) code is read, or, when there
    /// is none, the default language is switched to.
    /// </summary>
    public static void LoadInitialLanguage()
    {
        var settings = GameSettings.Instance;
        var wanted = !string.IsNullOrWhiteSpace(RunLanguage) ? RunLanguage.Trim() : StoredLanguage();
        s_packagedContentVersion = LoadPackagedText(ContentVersionResource) is { } version ? Utils.ParseInt(version.Trim()) : 0;
        var file = LanguageFolder + settings.NormaliseLanguageCode(wanted);
        var text = LoadPackagedText(file);
        if (text is null || wanted.Length == 0)
        {
            SetLanguage(settings.languageTable[1].code, "", false);
            return;
        }
        LoadLanguageTable(text, file);
        s_languageCode = wanted.ToLowerInvariant();
    }

    /// <summary>
    /// A text resource by name: from the main downloaded bundle, through its asset index (the index's folder,
    /// "/" and the name, among its texts), when the shell has one whose content is newer than the packed
    /// content and it holds the name; else the packed resource; null when neither has it.
    /// </summary>
    public static string? LoadTextAsset(string name)
    {
        if (AppShellBase.Instance is { } shell && shell.bundleIndex is { } index && s_packagedContentVersion < shell.contentVersion
            && index.LoadTextAsset(name) is { } downloaded)
            return downloaded;
        return LoadPackagedText(name);
    }

    private static string? LoadPackagedText(string name) => PackedContent.Exists(name) ? PackedContent.LoadText(name) : null;

    private static void ResetLanguageForTests()
    {
        s_languageTable = LanguageTable.Empty;
        s_languageCode = s_pendingLanguage = "";
        s_packagedContentVersion = 0;
        s_boundReported.Clear();
        RunLanguage = null;
        ScreenSizeVariants = true;
    }
}
