using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>
/// Key presses injected by the on-screen keyboard: the frame at which each was recorded. A press counts
/// in the frame it was recorded and the one after.
/// </summary>
public static class KeyPressLatch
{
    public static readonly Dictionary<Key, int> pressFrames = [];

    public static void Record(Key key) => pressFrames[key] = Time.FrameCount;

    /// <summary>True when the key was recorded in this frame or the one before; either way a recorded press is forgotten.</summary>
    public static bool Consume(Key key)
    {
        if (!pressFrames.Remove(key, out var frame)) return false;
        return Time.FrameCount - frame < 2;
    }

    public static void ResetForTests() => pressFrames.Clear();
}
