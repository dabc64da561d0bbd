using Fieldstrip.Content;
using Fieldstrip.Engine;

namespace Fieldstrip.Model;

// The capture routines the scene's commands start, and the batch of thumbnail captures they collect.
public partial class WeaponSceneController
{
    /// <summary>The model the thumbnail batch belongs to.</summary>
    public static string batchModelName = "";
    /// <summary>The middle captures of the batch so far; null before the first.</summary>
    public static List<Texture2D>? batchCaptures;

    private static void ResetCapturesForTests()
    {
        batchModelName = "";
        batchCaptures = null;
    }

    /// <summary>Saves the whole finished frame under the model's name (the screen-capture folder).</summary>
    public Routine StartScreenCaptureTask() => StartRoutine(new ScreenCaptureTask(this).Run());

    /// <summary>Adds a middle capture to the model's batch of four; the fourth writes the two joined pictures.</summary>
    public Routine StartThumbnailBatchTask() => StartRoutine(new ThumbnailBatchTask(this).Run());

    /// <summary>Saves the middle 1024 x 512 of the finished frame as the model's thumbnail.</summary>
    public Routine StartThumbnailCaptureTask() => StartRoutine(new ThumbnailCaptureTask(this).Run());
}
