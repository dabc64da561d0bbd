using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Fieldstrip.Engine;

namespace Fieldstrip.Demos;

/// <summary>
/// The sample scene, captured: a few frames in, every camera is rendered into a 1024 x 768 target (the
/// GUI's size on a 2048 x 1536 screen at GUI scale 2), read back and written as a PNG on a pool thread
/// into the data folder, then handed to the share sheet (which puts it into the pictures folder). Then
/// whole 1280 x 720 frames are captured to PNG a number of times, each timed on the frame thread
/// (render and read back, encoding, writing), and the medians are logged.
/// </summary>
public static class CaptureDemo
{
    public const string DemoName = "capture";
    public const int TargetWidth = 1024, TargetHeight = 768;
    public const int FrameWidth = 1280, FrameHeight = 720;
    public const int TimedCaptures = 15;
    public const string CamerasFile = "cameras.png";
    public const string FrameFile = "frame.png";
    public const string ShareSubject = "Fieldstrip";
    public const string TimingLead = "Frame capture to PNG, medians of ";

    [DemoScene(DemoName)]
    public static void Build(Scene scene)
    {
        SampleDemo.Build(scene);
        new SceneObject("Capture", scene).AddComponent<Capturer>();
    }

    public sealed class Capturer : Component
    {
        protected override bool WantsUpdate => false;

        protected override void OnStart() => StartRoutine(Run());

        private IEnumerator Run()
        {
            for (var i = 0; i < 10; i++) yield return null;
            var path = Path.Combine(AppFolders.Persistent, CamerasFile);
            Task<long> write;
            try
            {
                var picture = Scene.Current.RenderCamerasToTexture(TargetWidth, TargetHeight);
                write = ImageFiles.WriteAsync(picture, path, ImageFileFormat.Png);
            }
            catch (Exception ex)
            {
                Log.Error("The cameras could not be captured: " + ex.Message);
                yield break;
            }
            while (!write.IsCompleted) yield return null;
            if (write.IsFaulted) { Log.Error("The capture was not written: " + write.Exception!.GetBaseException().Message); yield break; }
            Log.Info($"Every camera captured at {TargetWidth}x{TargetHeight}: {path}");
            ShareSheet.Share(path, ShareSubject, "every camera at " + TargetWidth.ToString(CultureInfo.InvariantCulture) + "x" + TargetHeight.ToString(CultureInfo.InvariantCulture));

            var render = new double[TimedCaptures];
            var encode = new double[TimedCaptures];
            var store = new double[TimedCaptures];
            var bytes = 0L;
            var framePath = Path.Combine(AppFolders.Persistent, FrameFile);
            for (var i = 0; i < TimedCaptures; i++)
            {
                yield return null;
                var clock = Stopwatch.StartNew();
                var frame = Scene.Current.RenderCamerasToTexture(FrameWidth, FrameHeight);
                render[i] = clock.Elapsed.TotalMilliseconds;
                var png = ImageFiles.Encode(frame, ImageFileFormat.Png);
                encode[i] = clock.Elapsed.TotalMilliseconds - render[i];
                ImageFiles.WriteWhole(framePath, png);
                store[i] = clock.Elapsed.TotalMilliseconds - render[i] - encode[i];
                bytes = png.LongLength;
            }
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"{TimingLead}{TimedCaptures} at {FrameWidth}x{FrameHeight}: render and read back {Median(render):0.00} ms, PNG {Median(encode):0.00} ms ({bytes} bytes), write {Median(store):0.00} ms, in all {Median(render) + Median(encode) + Median(store):0.00} ms"));
        }

        private static double Median(double[] values)
        {
            var sorted = (double[])values.Clone();
            Array.Sort(sorted);
            return sorted[sorted.Length / 2];
        }
    }
}
