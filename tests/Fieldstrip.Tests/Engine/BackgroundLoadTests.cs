/*
 * Runs asynchronous content loads through a ContentTestScene and checks the moments between a
 * request being made and its result arriving. WaitForPendingWork lets pool work finish without
 * running a frame, and Scene.Frames then performs the hand-over, so a test can look at the state
 * on either side. WorkDone marks the end of the first half and IsDone the end of the second.
 * Errors logged on the way are read back from the scene's Errors list. Requests from BeginLoad
 * stand apart: frames pass them by until Track or Complete is called.
 */
using Fieldstrip.ContentBuilder;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

/// <summary>
/// Content requests read and parse on a pool thread and hand their results over on the main thread: the
/// work never runs on the main thread, what it logs is written on the main thread at the hand-over, and
/// nothing it made is shared (the bundle list, the bundle's caches) before then.
/// </summary>
public sealed class BackgroundLoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each starts with its own scene
    /// and Dispose closes it afterwards.
    /// </summary>
    private readonly ContentTestScene _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// One model that loads beside one that does not, so a single read-ahead yields both a usable
    /// bundle and an error to be logged late.
    /// </summary>
    private static byte[] BundleWithABrokenModel() => ContentTestScene.Zip(
        ("manifest.json", ContentTestScene.Utf8("""
            { "name": "mixed", "assets": [
              { "name": "sample", "kind": "model", "path": "models/sample.glb" },
              { "name": "broken", "kind": "model", "path": "models/broken.glb" } ] }
            """)),
        ("models/sample.glb", ContentTestScene.SampleGlb),
        ("models/broken.glb", "glTF but not really a binary glTF file"u8.ToArray()));

    [Fact]
    public void TheWorkRunsOffTheMainThreadAndWhatItLogsIsWrittenOnTheMainThreadAtTheHandOver()
    {
        var main = Environment.CurrentManagedThreadId;
        var messageThreads = new List<int>();
        // The lock matters because a message wrongly written from the pool thread would reach this
        // handler there, while the main thread may be using the list.
        Log.Message += (_, _, _, _) => { lock (messageThreads) messageThreads.Add(Environment.CurrentManagedThreadId); };
        // Starting from the main thread's id makes the NotEqual check below fail if the source is
        // never called at all.
        var sourceThread = main;
        var bytes = BundleWithABrokenModel();
        var request = ContentBundle.LoadAsync(() => { sourceThread = Environment.CurrentManagedThreadId; return bytes; }, "mixed", readAhead: true);

        // Waiting without a frame holds the request in the state under test: work finished, result
        // not yet taken.
        Assert.True(ContentBundle.WaitForPendingWork());
        Assert.True(request.WorkDone);
        Assert.NotEqual(main, sourceThread);
        // Done on the pool thread, but nothing is handed over or written before a frame takes it.
        Assert.False(request.IsDone);
        Assert.Null(request.Bundle);
        Assert.Empty(ContentBundle.Loaded);
        Assert.Empty(_t.Errors);
        Assert.Empty(messageThreads);

        _t.Scene.Frames(1);
        Assert.True(request.IsDone);
        var bundle = Assert.IsType<ContentBundle>(request.Bundle);
        Assert.Contains(bundle, ContentBundle.Loaded);
        Assert.Contains(_t.Errors, e => e.Contains("model 'broken' could not be loaded"));
        Assert.NotEmpty(messageThreads);
        Assert.All(messageThreads, id => Assert.Equal(main, id));
        // The broken model is remembered as failed: asking again neither reads nor logs it again.
        var errors = _t.Errors.Count();
        // The sample model alone comes back, and the unchanged error count shows that the broken
        // one was not tried again.
        Assert.Equal(["sample"], bundle.LoadAllModels().Select(m => m.Name));
        Assert.Equal(errors, _t.Errors.Count());
    }

    [Fact]
    public void ReadAheadHandsOverTheBundleWithItsModelsAndClipsRead()
    {
        // No wait comes before the frame, so the test relies on one frame being enough both to
        // finish the read and to hand it over.
        var request = ContentBundle.LoadAsync(() => ContentTestScene.SampleBundleBytes, "sample", readAhead: true);
        _t.Scene.Frames(1);
        var bundle = Assert.IsType<ContentBundle>(request.Bundle);
        Assert.True(bundle.AllModelsRead);
        var model = Assert.Single(bundle.LoadAllModels());
        Assert.Same(model, bundle.LoadModel("sample"));
        var clip = bundle.LoadClip(SampleContent.ClipName);
        Assert.NotNull(clip);
        Assert.Same(clip, bundle.LoadClip(SampleContent.ClipName));
        // The clip asset has its own clip, not the model's state of the same animation.
        Assert.DoesNotContain(clip, model.Clips);
        Assert.Empty(_t.Errors);

        // The same bytes without readAhead give a bundle whose models are still unread, so
        // AllModelsRead reflects the option and not the content.
        var plain = ContentBundle.LoadAsync(() => ContentTestScene.SampleBundleBytes, "plain");
        _t.Scene.Frames(1);
        Assert.False(plain.Bundle!.AllModelsRead);
    }

    public static TheoryData<string> EmptySources => new() { "null", "empty" };

    [Theory]
    [MemberData(nameof(EmptySources))]
    public void ASourceWithNoBytesEndsTheRequestWithNoBundleAndNoMessageOfItsOwn(string source)
    {
        // Null and an empty array must end alike: the request is done and NoBytes is set, which
        // leaves it to the caller to report the absence.
        var request = ContentBundle.LoadAsync(() => source == "null" ? null : [], "nothing");
        _t.Scene.Frames(1);
        Assert.True(request.IsDone);
        Assert.True(request.NoBytes);
        Assert.Null(request.Bundle);
        Assert.Empty(ContentBundle.Loaded);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void ASourceThatThrowsIsLoggedAtTheHandOverAndGivesNoBundle()
    {
        // NoBytes stays false here, which lets a caller tell a source that failed from one that
        // had nothing to give.
        var request = ContentBundle.LoadAsync(() => throw new IOException("disk gone"), "thrown");
        Assert.True(ContentBundle.WaitForPendingWork());
        Assert.Empty(_t.Errors);
        _t.Scene.Frames(1);
        Assert.True(request.IsDone);
        Assert.False(request.NoBytes);
        Assert.Null(request.Bundle);
        Assert.Contains(_t.Errors, e => e.Contains("disk gone"));
    }

    [Fact]
    public void ALoadBegunBeforeTheSceneWaitsUntilItIsTrackedOrCompleted()
    {
        var begun = ContentBundle.BeginLoad(() => ContentTestScene.SampleBundleBytes, "early", readAhead: true);
        var other = ContentBundle.BeginLoad(() => ContentTestScene.SampleBundleBytes, "other");
        // Polls for up to ten seconds so that both loads have finished their work before the
        // frames run. IsDone being false afterwards then comes from nobody tracking them, not from
        // slow work.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!(begun.WorkDone && other.WorkDone) && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(1);
        _t.Scene.Frames(2);
        Assert.False(begun.IsDone);
        Assert.Empty(ContentBundle.Loaded);

        // Tracking twice must count once: a second hand-over would show up as an extra entry in
        // the Loaded list compared at the end.
        begun.Track();
        begun.Track();
        _t.Scene.Frames(1);
        Assert.True(begun.IsDone);
        Assert.True(begun.Bundle!.AllModelsRead);

        // Complete hands over on the spot, with no frame in between. The list then holds the
        // bundles in the order they were handed over, the tracked one first.
        other.Complete();
        Assert.True(other.IsDone);
        Assert.Equal([begun.Bundle!, other.Bundle!], ContentBundle.Loaded);
    }

    [Fact]
    public void AClipReadInTheBackgroundIsTheOneTheBundleKeepsAndAMissingOneIsLogged()
    {
        var bundle = _t.LoadSample();
        var request = bundle.LoadClipAsync(SampleContent.ClipName);
        var missing = bundle.LoadClipAsync("no-such-clip");
        Assert.False(request.IsDone);
        _t.Scene.Frames(1);
        Assert.True(request.IsDone && missing.IsDone);
        Assert.NotNull(request.Clip);
        // A later synchronous load must return the very object the request made; a second copy
        // would mean the hand-over had not filled the bundle's cache.
        Assert.Same(request.Clip, bundle.LoadClip(SampleContent.ClipName));
        Assert.Null(missing.Clip);
        Assert.Contains(_t.Errors, e => e.Contains("no-such-clip"));
    }

    [Fact]
    public void ModelsReadForAnUnloadedBundleAreNotHandedOver()
    {
        var bundle = _t.LoadSample();
        var request = bundle.LoadAllModelsAsync();
        // The read has to finish before Unload, so that the finished models meet an unloaded
        // bundle at the hand-over. They are dropped, and Models is an empty list, not null.
        Assert.True(ContentBundle.WaitForPendingWork());
        bundle.Unload();
        _t.Scene.Frames(1);
        Assert.True(request.IsDone);
        Assert.Empty(request.Models);
        Assert.Contains(_t.Errors, e => e.Contains("unloaded"));
    }
}
