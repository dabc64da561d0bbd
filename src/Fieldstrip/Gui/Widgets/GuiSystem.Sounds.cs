using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Modes;

namespace Fieldstrip.Gui.Widgets;

// Interface sounds: short packed clips played once on the audio object's source, cached by name (a name
// whose clip is missing is cached as missing and told once). Sound is on while the sound volume is above
// 1; a forced sound plays anyway. While the current handler is busy a sound's busy variant plays when
// there is one. Clicks are debounced to one every 0.75 s of the engine clock.
public partial class GuiSystem
{
    /// <summary>The scene object whose audio source (or its nearest parent's) plays the interface sounds.</summary>
    public const string AudioObjectName = "Main Camera";
    public const float ClickDebounceSeconds = 0.75f;
    /// <summary>The first character of the names of clips that <see cref="DropMarkedClips"/> lets go.</summary>
    public const string MarkedClipLead = "~";
    public const string MissingSoundLead = "No interface sound: ", DroppedClipLead = "Sound dropped: ";

    private static readonly Dictionary<string, AudioClip?> s_clipCache = new(StringComparer.Ordinal);
    private static SceneObject? s_audioObject;
    /// <summary>Seconds of the engine clock at the last click (negative: none yet).</summary>
    private static double s_lastClickTime = double.NegativeInfinity;

    /// <summary>How many interface sounds were played (tests read it).</summary>
    public static int UiSoundCount { get; private set; }

    /// <summary>Whether sound is on: the sound volume is above 1.</summary>
    public static bool SoundOn => GameSettings.Instance.IsSoundEnabled();

    /// <summary>Plays the named effect once (without force only while sound is on); a busy handler hears its busy variant.</summary>
    public static void PlayUiSound(string? name, bool force)
    {
        if (string.IsNullOrEmpty(name)) return;
        Services.PlaySound(name, force);
        if (!force && !SoundOn) return;
        if (FindAudioSource() is not { } source) return;
        if (currentHandler?.IsBusy() == true && GetCachedClip(name + UiSoundNames.BusySuffix, false) is { } busy)
        {
            Play(source, busy);
            return;
        }
        if (GetCachedClip(name) is { } clip) Play(source, clip);
    }

    /// <summary>One of the clicks at random; with debounce, none within 0.75 s of the last click.</summary>
    public static void PlayClickSound(bool debounce)
    {
        double now = Time.RealTimeSinceStart;
        if (debounce && now - s_lastClickTime < ClickDebounceSeconds) return;
        s_lastClickTime = now;
        PlayUiSound(PickRandom(UiSoundNames.Clicks), false);
    }

    public static void PlayRandomUiSound() => PlayUiSound(PickRandom(UiSoundNames.Effects), false);
    public static void PlayRandomSoundA() => PlayUiSound(PickRandom(UiSoundNames.Swooshes), false);
    public static void PlayRandomSoundB() => PlayUiSound(PickRandom(UiSoundNames.Ticks), false);
    public static void PlayRandomSoundC() => PlayUiSound(PickRandom(UiSoundNames.Chimes), false);

    private static string PickRandom(string[] names) => names[Utils.RandomInt15() % names.Length];

    /// <summary>Plays the clip once on the audio object's source while sound is on.</summary>
    public static void PlayClipOnce(AudioClip? clip)
    {
        if (clip is null || !SoundOn || FindAudioSource() is not { } source) return;
        Play(source, clip);
    }

    private static void Play(AudioSource source, AudioClip clip)
    {
        UiSoundCount++;
        source.PlayOneShot(clip);
    }

    /// <summary>The source of the audio object (found by name the first time it exists).</summary>
    private static AudioSource? FindAudioSource()
    {
        if (s_audioObject is null || s_audioObject.IsDestroyed) s_audioObject = SceneObject.Find(AudioObjectName);
        return s_audioObject?.GetComponentInParent<AudioSource>();
    }

    /// <summary>The cached clip of the name, loaded on a miss; the answer, even none, is cached.</summary>
    public static AudioClip? GetCachedClip(string name) => GetCachedClip(name, true);

    private static AudioClip? GetCachedClip(string name, bool tellMissing)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (s_clipCache.TryGetValue(name, out var known)) return known;
        var clip = LoadAudioClip(name);
        s_clipCache[name] = clip;
        if (clip is null && tellMissing) CommandConsole.Log(MissingSoundLead + name, 1, 0);
        return clip;
    }

    /// <summary>The packed clip under the sound folder; none when there is no such sound.</summary>
    public static AudioClip? LoadAudioClip(string name)
    {
        string path = UiSoundNames.FolderPrefix + name;
        return PackedContent.Exists(path) ? PackedContent.LoadAudio(path) : null;
    }

    /// <summary>Lets go of every cached clip whose name begins with the mark, telling each key.</summary>
    public static void DropMarkedClips()
    {
        List<string>? marked = null;
        foreach (var (key, clip) in s_clipCache)
            if (clip is not null && clip.Name.StartsWith(MarkedClipLead, StringComparison.Ordinal)) (marked ??= []).Add(key);
        if (marked is null) return;
        foreach (var key in marked)
        {
            s_clipCache.Remove(key);
            CommandConsole.Log(DroppedClipLead + key, 0, 0);
        }
    }

    private static void ResetSounds()
    {
        s_clipCache.Clear();
        s_audioObject = null;
        s_lastClickTime = double.NegativeInfinity;
        UiSoundCount = 0;
        ResetMusic();
    }
}
