using System.Globalization;
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Modes;
using Fieldstrip.View;

namespace Fieldstrip.Gui.Widgets;

// Interface music: the tracks of a downloaded bundle, played one after another on one audio source of
// the viewer camera's object, with 4 s of silence between them. Music is on while the music volume is
// above 1 and plays at the music volume / 100. The bundle's version (kept in the masked store) goes
// into its name before the platform's tag and the ending.
public partial class GuiSystem
{
    public const float TrackGapSeconds = 4f;
    /// <summary>The shell mode in which the next track does not start.</summary>
    public const ShellMode SilentShellMode = (ShellMode)89;
    /// <summary>What the version goes in front of: the separator, the platform's tag and the bundle ending.</summary>
    public const string MusicNameSuffix = ".bundle", MusicPlatformText = "desktop", MusicPlatformSeparator = "_";
    /// <summary>The masked store's key of the music bundle's version.</summary>
    public const string MusicVersionKey = CommandConsole.CommandTexts.MusicKey;
    public const string MusicDownloadLabel = "music";
    /// <summary>The toast page the music's arrival takes down.</summary>
    public const uint MusicToastPage = 1065;
    public const string MusicOffText = "Music is off: the music bundle is not requested";
    public const string MusicNoServerText = "No content server: no music";
    public const string MusicFailedLead = "The music could not be loaded: ";
    public const string MusicLoadedLead = "Music loaded: ";
    public const string MusicTrackLead = "Music track ";
    public const string MusicVersionLead = "Music version ", MusicVersionTail = " chosen";
    public const string MusicVersionStored = "Music version stored; requesting the music again";

    // ---- state of the music, in declaration order ----
    private static AudioSource? s_musicSource;
    private static ContentBundle? s_musicBundle;
    private static string s_requestedMusic = "";
    private static bool s_musicLoading;
    private static float s_nextTrackCountdown;
    private static bool s_countdownRunning;
    private static bool s_noServerTold;

    /// <summary>Whether music is on: the music volume is above 1.</summary>
    public static bool MusicOn => GameSettings.Instance.IsSettingAAboveOne();
    public static float MusicVolume => GameSettings.Instance.GetSettingAFraction();

    /// <summary>The source the music plays on (none until a bundle arrived).</summary>
    public static AudioSource? MusicSource => s_musicSource;
    public static ContentBundle? MusicBundle => s_musicBundle;
    public static bool MusicLoading => s_musicLoading;

    /// <summary>The versioned name: the version in front of the platform's tag and the ending (a name without them is kept).</summary>
    public static string VersionedMusicName(string name, int version)
    {
        if (version <= 0) return name;
        string suffix = MusicPlatformText.Length > 0 ? MusicPlatformSeparator + MusicPlatformText + MusicNameSuffix : MusicNameSuffix;
        int at = name.LastIndexOf(suffix, StringComparison.Ordinal);
        if (at < 0) return name;
        return name[..at] + version.ToString(CultureInfo.InvariantCulture) + name[at..];
    }

    /// <summary>Requests the music bundle of that name from the content server (nothing while a request runs or music is off).</summary>
    public static void PlayMusic(string? name)
    {
        if (s_musicLoading) return;
        s_requestedMusic = name ?? "";
        if (!MusicOn)
        {
            CommandConsole.Log(MusicOffText, 0, 0);
            return;
        }
        if (s_requestedMusic.Length == 0) return;
        int version = Utils.SecurePrefsGetInt(MusicVersionKey, 0);
        string address = AppShellBase.ContentAddress(VersionedMusicName(s_requestedMusic, version));
        if (address.Length == 0)
        {
            if (!s_noServerTold) CommandConsole.Log(MusicNoServerText, 0, 0);
            s_noServerTold = true;
            return;
        }
        if (AppShellBase.Instance is not { } shell) return;
        s_musicLoading = true;
        shell.DownloadBundle(address, MusicDownloadLabel, OnMusicBundleLoaded, null, null, true);
    }

    /// <summary>
    /// The download's answer. A bundle becomes the music (on the one music source, made the first time on
    /// the viewer camera's object) and, with music on, its first track plays. A failure is told and may be
    /// asked for again. Either way the music toast is taken down.
    /// </summary>
    public static void OnMusicBundleLoaded(string address, ContentBundle? bundle, object? userData, string? error)
    {
        s_musicBundle = bundle;
        if (bundle is null)
        {
            s_musicLoading = false;
            CommandConsole.Print(MusicFailedLead + (error ?? address), true, 1, 0);
        }
        else
        {
            var source = EnsureMusicSource();
            source.Volume = MusicVolume;
            CommandConsole.Log(MusicLoadedLead + address, 0, 0);
            if (MusicOn && LoadTrack(UiSoundNames.FirstTrack) is { } first)
            {
                source.Clip = first;
                source.Play();
            }
        }
        TriggerToast(MusicToastPage);
    }

    private static AudioSource EnsureMusicSource()
    {
        if (s_musicSource is { IsDestroyed: false } kept) return kept;
        var host = ViewerCamera.Instance?.SceneObject ?? Instance?.SceneObject ?? new SceneObject("Music");
        s_musicSource = host.AddComponent<AudioSource>();
        s_musicSource.Streamed = true;
        s_musicSource.Loop = false;
        return s_musicSource;
    }

    private static AudioClip? LoadTrack(string name) =>
        s_musicBundle is { IsUnloaded: false } b && b.Contains(name) ? b.LoadAudio(name) : null;

    /// <summary>Each frame: once a track has ended, the next one starts after 4 s of the game clock.</summary>
    public static void UpdateMusic()
    {
        if (AppShellBase.Instance is { currentMode: SilentShellMode }) return;
        if (s_musicSource is not { } source || source.Clip is null || !MusicOn || source.IsPlaying || source.IsPaused) return;
        if (!s_countdownRunning)
        {
            s_countdownRunning = true;
            s_nextTrackCountdown = TrackGapSeconds;
            return;
        }
        s_nextTrackCountdown -= Utils.TickDelta();
        if (s_nextTrackCountdown < 0f) NextMusicTrack();
    }

    public static void NextMusicTrack() => StepTrack(+1);
    public static void PreviousMusicTrack() => StepTrack(-1);

    /// <summary>The track numbered one on or back; past the last comes the first, before the first the bundle's last asset.</summary>
    private static void StepTrack(int step)
    {
        if (s_musicSource is not { } source || s_musicBundle is not { } bundle) return;
        string name = source.Clip is { } clip
            ? (Utils.ParseInt(clip.Name) + step).ToString(UiSoundNames.TrackNumberFormat, CultureInfo.InvariantCulture)
            : UiSoundNames.FirstTrack;
        var next = LoadTrack(name);
        if (next is null)
        {
            name = step > 0 || bundle.AssetNames.Count == 0 ? UiSoundNames.FirstTrack : bundle.AssetNames[^1];
            next = LoadTrack(name);
        }
        s_countdownRunning = false;
        CommandConsole.Log(MusicTrackLead + name, 0, 0);
        if (next is null) return;
        source.Clip = next;
        source.Play();
    }

    /// <summary>Plays on (or, without music yet, asks for the requested bundle).</summary>
    public static void ResumeMusic()
    {
        if (s_musicSource is null || s_musicBundle is null) PlayMusic(s_requestedMusic);
        else if (s_musicSource.IsPaused) s_musicSource.UnPause();
        else s_musicSource.Play();
    }

    public static void PauseMusic() => s_musicSource?.Pause();

    public static void StopMusicIfDisabled()
    {
        if (!MusicOn) s_musicSource?.Stop();
    }

    public static bool IsMusicPlaying() => s_musicSource is { IsPlaying: true };

    /// <summary>The music setting changed from the previous value: music starts or stops when it went on or off; the volume follows.</summary>
    public static void SetMusicVolume(float previous)
    {
        bool wasOn = previous > 1f;
        if (wasOn != MusicOn)
        {
            if (MusicOn)
            {
                if (s_musicSource is { } s && s_musicBundle is not null) { if (s.Clip is null && LoadTrack(UiSoundNames.FirstTrack) is { } c) s.Clip = c; s.Play(); }
                else PlayMusic(s_requestedMusic);
            }
            else s_musicSource?.Stop();
        }
        if (s_musicSource is { } source) source.Volume = MusicVolume;
    }

    /// <summary>Switches the music bundle's version: the loaded music goes, the version is stored, and the bundle is asked for again.</summary>
    public static void SetMusicVersion(int version)
    {
        CommandConsole.Log(MusicVersionLead + version.ToString(CultureInfo.InvariantCulture) + MusicVersionTail, 0, 0);
        if (s_musicBundle is { } bundle)
        {
            s_musicSource?.Stop();
            if (s_musicSource is not null) s_musicSource.Clip = null;
            bundle.Unload();
            s_musicBundle = null;
        }
        s_musicLoading = false;
        Utils.SecurePrefsSetInt(MusicVersionKey, version);
        CommandConsole.Log(MusicVersionStored, 0, 0);
        PlayMusic(s_requestedMusic);
    }

    /// <summary>The music's per-frame step (the GUI system's update).</summary>
    private static void TickMusic() => UpdateMusic();

    private static void ResetMusic()
    {
        s_musicSource = null;
        s_musicBundle = null;
        s_requestedMusic = "";
        s_musicLoading = false;
        s_nextTrackCountdown = 0f;
        s_countdownRunning = false;
        s_noServerTold = false;
    }
}
