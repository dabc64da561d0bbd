using System.Globalization;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Range;

namespace Fieldstrip.Startup;

/// <summary>
/// The app as the shooting range's host. Opening the range writes what the range reads from its host
/// (the language from the GUI's language, the version and the two volumes) and builds the range scene
/// with the best results and achievements kept from earlier visits. Every frame the preferences go to
/// disk when something changed. When the range writes "unload_shooting_range", the host folds the
/// visit's best results and achievements into the kept ones, removes the range and says so.
/// </summary>
public sealed class RangeHost : Component
{
    /// <summary>The host's own record of the four best results and the four achievements, across visits.</summary>
    public const string KeyKeptBests = "range_best_results";
    public const string KeyKeptAchievements = "range_achievements";

    /// <summary>What the host hands the range: a version (so the volumes apply) and the music and effects volumes.</summary>
    public const string Version = "1";
    public const float MusicVolume = 0.5f;
    public const float SoundVolume = 1f;

    public LevelManager? Range { get; private set; }
    public SceneObject? RangeRoot { get; private set; }
    public bool IsClosed { get; private set; }

    /// <summary>Raised once, in the frame the range was closed.</summary>
    public event Action? Closed;

    protected override bool WantsUpdate => true;

    /// <summary>Writes the range's host preferences and builds the range in the scene.</summary>
    public static RangeHost Open(Scene scene, RangeWeapon weapon = RangeWeapon.Pistol)
    {
        var language = string.IsNullOrWhiteSpace(GuiSystem.LanguageCode) ? "en" : GuiSystem.LanguageCode.Trim();
        Preferences.SetString(LevelManager.KeyLang, language);
        Preferences.SetString(LevelManager.KeyVersion, Version);
        Preferences.SetFloat(LevelManager.KeyMusic, MusicVolume);
        Preferences.SetFloat(LevelManager.KeySound, SoundVolume);
        // A visit starts unloaded only when the range says so again.
        Preferences.DeleteKey(LevelManager.KeyUnload);
        var options = new RangeScene.Options
        {
            Weapon = weapon,
            Bests = ReadNumbers(KeyKeptBests, Preferences.GetString(KeyKeptBests), allowAny: true),
            Achievements = ReadNumbers(KeyKeptAchievements, Preferences.GetString(KeyKeptAchievements), allowAny: false),
        };
        var range = RangeScene.Build(scene, options);
        var host = new SceneObject("Range Host", scene).AddComponent<RangeHost>();
        host.Range = range;
        host.RangeRoot = range.Transform.Root.SceneObject;
        Log.Info($"Shooting range opened (language {language}, {range.gunName})");
        return host;
    }

    protected override void OnLateUpdate()
    {
        if (!IsClosed && Preferences.GetInt(LevelManager.KeyUnload) == 1) Close();
        Preferences.Save();
    }

    /// <summary>When the app ends with the range still open, the state it was in goes to the log.</summary>
    protected override void OnEnd()
    {
        if (IsClosed || Range is null) return;
        Log.Info(FormattableString.Invariant($"Shooting range left open: state {LevelManager.actionCounter}, score {LevelManager.playerFRscore}, last hit {LevelManager.hitPoint}, ")
            + FormattableString.Invariant($"cartridges {LevelManager.caseCount} in the weapon and {LevelManager.caseLeft} left, clock {Range.ClockText}"));
    }

    private void Close()
    {
        IsClosed = true;
        var kept = ReadNumbers(KeyKeptBests, Preferences.GetString(KeyKeptBests), allowAny: true);
        var keptFlags = ReadNumbers(KeyKeptAchievements, Preferences.GetString(KeyKeptAchievements), allowAny: false);
        var earned = ReadNumbers(LevelManager.KeyAchievements, Preferences.GetString(LevelManager.KeyAchievements), allowAny: false);
        for (var k = 0; k < 4; k++)
        {
            if (Range is not null) kept[k] = Math.Max(kept[k], Range.BestOf(k + 1));
            keptFlags[k] = Math.Max(keptFlags[k], earned[k]);
        }
        Preferences.SetString(KeyKeptBests, Join(kept));
        Preferences.SetString(KeyKeptAchievements, Join(keptFlags));
        Preferences.DeleteKey(LevelManager.KeyUnload);
        RangeRoot?.DestroyAtEndOfFrame();
        Log.Info($"Shooting range closed: best results {Join(kept)}, achievements {Join(keptFlags)}, total {Preferences.GetInt(LevelManager.KeyScore)}");
        try { Closed?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, "after the shooting range closed"); }
    }

    private static string Join(int[] v) => string.Join(",", v.Select(static x => x.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Four numbers joined by ","; anything else is logged and read as four noughts (achievements: each 0 or 1).</summary>
    internal static int[] ReadNumbers(string key, string text, bool allowAny)
    {
        var result = new int[4];
        if (text.Length == 0) return result;
        var parts = text.Split(',');
        var ok = parts.Length == 4;
        for (var i = 0; ok && i < 4; i++)
            ok = int.TryParse(parts[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out result[i]) && (allowAny ? result[i] >= 0 : result[i] is 0 or 1);
        if (ok) return result;
        Log.Error($"Preference '{key}' is not four numbers joined by commas ('{text}'); read as none");
        return new int[4];
    }
}
