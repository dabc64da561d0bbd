namespace Fieldstrip.Engine;

// Saving: a pool thread saves soon after a change; Save saves now. Saves run one at a time in the
// process (s_saveGate) and one at a time across processes (the lock file).
public static partial class Preferences
{
    private static readonly object s_saveGate = new();
    private static TimeSpan s_saveDelay = TimeSpan.FromSeconds(0.5);
    private static Timer? s_timer;
    private static bool s_scheduled;
    private static int s_timerGeneration;
    /// <summary>The last save failure logged; the same failure again is not logged again.</summary>
    private static string? s_lastProblem;

    /// <summary>After a failed save the next try waits at least this long.</summary>
    private static readonly TimeSpan s_retryDelay = TimeSpan.FromSeconds(2);

    /// <summary>
    /// How long after the first unsaved change a pool thread saves (0.5 s); changes made meanwhile go
    /// with it. <see cref="Timeout.InfiniteTimeSpan"/>: only <see cref="Save"/> writes.
    /// </summary>
    public static TimeSpan SaveDelay
    {
        get { lock (s_gate) return s_saveDelay; }
        set
        {
            lock (s_gate)
            {
                s_saveDelay = value < TimeSpan.Zero ? Timeout.InfiniteTimeSpan : value;
                StopTimerLocked();
                if (s_pending.Count > 0 || s_clearedAt != 0) ScheduleSaveLocked();
            }
        }
    }

    /// <summary>How long a save waits for another instance's save to finish (2 s) before it gives up and tries later.</summary>
    public static TimeSpan LockTimeout { get; set; } = DefaultLockTimeout;

    private static TimeSpan DefaultLockTimeout => TimeSpan.FromSeconds(2);

    private static void ScheduleSaveLocked() => ScheduleSaveLocked(s_saveDelay);

    private static void ScheduleSaveLocked(TimeSpan delay)
    {
        if (s_scheduled || s_saveDelay == Timeout.InfiniteTimeSpan) return;
        s_scheduled = true;
        var generation = s_timerGeneration;
        s_timer ??= new Timer(static state => SaveFromTimer((int)state!), generation, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        s_timer.Change(delay, Timeout.InfiniteTimeSpan);
    }

    private static void StopTimerLocked()
    {
        s_timer?.Dispose();
        s_timer = null;
        s_scheduled = false;
        s_timerGeneration++;
    }

    private static void SaveFromTimer(int generation)
    {
        lock (s_gate)
        {
            if (generation != s_timerGeneration) return;
            // Changes from here on schedule the next save.
            s_scheduled = false;
        }
        if (Save()) return;
        lock (s_gate)
            if (generation == s_timerGeneration && (s_pending.Count > 0 || s_clearedAt != 0))
                ScheduleSaveLocked(s_saveDelay > s_retryDelay ? s_saveDelay : s_retryDelay);
    }

    /// <summary>
    /// Writes the changes made since the last save over the file as it is on disk now. True when there was
    /// nothing to write or the write succeeded; false (and a logged error, the changes kept for the next
    /// try) when it could not be written. Never throws; safe from any thread.
    /// </summary>
    public static bool Save()
    {
        try
        {
            lock (s_saveGate)
            {
                string path;
                KeyValuePair<string, (Entry? Entry, long Change)>[] changes;
                long clearedAt;
                lock (s_gate)
                {
                    LoadLocked();
                    if (s_pending.Count == 0 && s_clearedAt == 0) return true;
                    path = s_path!;
                    changes = [.. s_pending];
                    clearedAt = s_clearedAt;
                }
                var problem = PreferencesFile.WriteMerged(path, changes, clearedAt != 0, MaxFileBytes, LockTimeout);
                lock (s_gate)
                {
                    if (problem is not null)
                    {
                        if (problem != s_lastProblem) Log.Error("Preferences: " + problem + "; the changes are kept and saved at the next try.");
                        s_lastProblem = problem;
                        return false;
                    }
                    s_lastProblem = null;
                    // Only what was written leaves the list: a change made during the write stays for the next save.
                    foreach (var (key, change) in changes)
                        if (s_pending.TryGetValue(key, out var now) && now.Change == change.Change) s_pending.Remove(key);
                    if (s_clearedAt == clearedAt) s_clearedAt = 0;
                    return true;
                }
            }
        }
        catch (Exception ex)
        {
            // Nothing here should throw; a save must never take the caller down with it.
            Log.Error("Preferences: the save failed: " + ex.Message);
            return false;
        }
    }
}
