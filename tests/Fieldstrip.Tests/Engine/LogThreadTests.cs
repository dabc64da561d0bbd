/*
 * Checks that an error logged on another thread is counted at once but handed to listeners only
 * when the next frame runs.
 */
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

/// <summary>Messages logged on another thread (a background save) reach the listeners on the frame thread only.</summary>
public sealed class LogThreadTests : IDisposable
{
    private readonly TestScene _scene = new();

    public void Dispose()
    {
        // The frame thread is static state of `Log` and would otherwise carry over to later tests.
        Log.ClearFrameThread();
        _scene.Dispose();
    }

    [Fact]
    public void A_message_of_another_thread_waits_for_the_next_frame_on_the_frame_thread()
    {
        Log.SetFrameThread();
        var listenerThreads = new List<int>();
        Log.Message += (_, m, _, _) => { if (m == "from elsewhere") lock (listenerThreads) listenerThreads.Add(Environment.CurrentManagedThreadId); };
        var other = new Thread(() => Log.Error("from elsewhere"));
        other.Start();
        // Waits until the error has been logged, so an empty list means held back, not late.
        other.Join();
        Assert.Equal(1, Log.ErrorCount);
        Assert.Empty(listenerThreads);
        _scene.Frames(1);
        Assert.Equal([Environment.CurrentManagedThreadId], listenerThreads);
    }
}
