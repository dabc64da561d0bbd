/*
 * Runs a model's sliced upload as a routine inside a real scene loop and checks how the uploads
 * fall into frames. SlowUploads stands between the scene and a headless backend and notes each
 * upload with its frame number. Uploader starts the routine from OnStart and keeps its handle,
 * which the test polls while it runs frames. The two budgets are extremes, so the expected frame
 * counts do not hang on exact timing.
 */
using System.Collections;
using Fieldstrip.ContentBuilder;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

/// <summary>A loaded model's GPU uploads spread over frames: each frame uploads until its budget is spent, and everything is uploaded once.</summary>
public sealed class UploadSliceTests
{
    /// <summary>The headless backend, with uploads that take a fixed time and are recorded with the frame they ran in.</summary>
    private sealed class SlowUploads(HeadlessBackend inner, TimeSpan each) : IRenderBackend
    {
        public List<(object What, int Frame)> Prepared { get; } = [];
        /// <summary>
        /// The sleep gives each upload a cost the budget can notice. The entry is added in call
        /// order, and the upload is not passed on to the inner backend.
        /// </summary>
        public void Prepare(Mesh mesh) { Thread.Sleep(each); Prepared.Add((mesh, Time.FrameCount)); }
        public void Prepare(Texture2D texture) { Thread.Sleep(each); Prepared.Add((texture, Time.FrameCount)); }

        public string Name => inner.Name;
        public int ScreenWidth => inner.ScreenWidth;
        public int ScreenHeight => inner.ScreenHeight;
        public float MonitorDpi => inner.MonitorDpi;
        public (int Width, int Height) MonitorSize => inner.MonitorSize;
        public bool FullScreen => inner.FullScreen;
        public IReadOnlyList<(int Width, int Height)> Resolutions => inner.Resolutions;
        public int TargetFrameRate => inner.TargetFrameRate;
        public bool CloseRequested => inner.CloseRequested;
        public bool Backgrounded => inner.Backgrounded;
        public GraphicsInfo Graphics => inner.Graphics;
        public void SetWindowSize(int width, int height, bool fullScreen) => inner.SetWindowSize(width, height, fullScreen);
        public void SetTargetFrameRate(int fps) => inner.SetTargetFrameRate(fps);
        public void PollInput() => inner.PollInput();
        public void BeginFrame() => inner.BeginFrame();
        public void BeginCamera(Camera camera) => inner.BeginCamera(camera);
        public void DrawScene(Camera camera, IReadOnlyList<Renderer> renderers, IReadOnlyList<Light> lights) => inner.DrawScene(camera, renderers, lights);
        public void DrawImmediate(in ImmediateBatch batch) => inner.DrawImmediate(batch);
        public void EndCamera(Camera camera) => inner.EndCamera(camera);
        public void EndFrame() => inner.EndFrame();
        public void Present() => inner.Present();
        public Texture2D CaptureScreen() => inner.CaptureScreen();
        public Texture2D ReadPixels(RenderTexture texture) => inner.ReadPixels(texture);
        public string GetClipboardText() => inner.GetClipboardText();
        public void SetClipboardText(string text) => inner.SetClipboardText(text);
        public void ReleaseTexture(Texture texture) => inner.ReleaseTexture(texture);
        public void ReleaseMesh(Mesh mesh) => inner.ReleaseMesh(mesh);
        public void Dispose() => inner.Dispose();
    }

    private sealed class Uploader : Component
    {
        /// <summary>
        /// Has to be set before OnStart runs; the test assigns it after AddComponent and before the
        /// first RunFrame.
        /// </summary>
        public IEnumerator? Work;
        public Routine? Running;
        protected override void OnStart() => Running = StartRoutine(Work!);
    }

    [Theory]
    [InlineData(1000.0, 1)] // a budget nothing exceeds: every upload in the first frame
    [InlineData(0.0, -1)]   // no budget: one upload a frame
    public void Uploads_run_until_the_frame_budget_is_spent_and_each_runs_once(double budgetMs, int expectedFrames)
    {
        using var scene = new TestScene();
        var model = ModelAsset.FromGlb(ContentTestScene.SampleGlb, SampleContent.ModelName)!;
        var backend = new SlowUploads(new HeadlessBackend(), TimeSpan.FromMilliseconds(1));
        var uploading = new Scene(backend);
        // The scene is named explicitly so that the routine runs on the recording backend and not
        // in the TestScene.
        var uploader = new SceneObject("uploader", uploading).AddComponent<Uploader>();
        uploader.Work = model.UploadInSlices(budgetMs);
        // Running is null until OnStart has run, and the pattern counts that as not done. The cap
        // of 50 frames turns a routine that never ends into a failed assert instead of a hang.
        for (var i = 0; i < 50 && uploader.Running is not { IsDone: true }; i++) uploading.RunFrame(1f / 60f);
        uploading.Shutdown();

        object[] all = [.. model.Textures, .. model.Meshes];
        // With a single upload both budgets would give one frame, and the two cases could not be
        // told apart.
        Assert.True(all.Length > 1);
        // Equality of the sequences covers order (textures before meshes), omissions and repeats
        // at once.
        Assert.Equal(all, backend.Prepared.Select(p => p.What));
        var frames = backend.Prepared.Select(p => p.Frame).Distinct().Count();
        // A negative expectation means one frame per upload: at budget 0 the first upload already
        // spends it, so the number of distinct frames equals the number of uploads.
        Assert.Equal(expectedFrames < 0 ? all.Length : expectedFrames, frames);
    }
}
