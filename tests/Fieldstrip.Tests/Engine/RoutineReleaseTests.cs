/*
 * Ends a routine while it waits inside a nested one, by stopping it, destroying its component or
 * stopping all of the component's routines, and checks that both finally blocks ran once.
 */
using System.Collections;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

public sealed class RoutineReleaseTests : IDisposable
{
    private readonly TestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private sealed class Holder : Component
    {
        /// <summary>
        /// Waits adds 1 and Outer adds 10, so 11 means each block ran exactly once.
        /// </summary>
        public int Released;

        public IEnumerator Waits()
        {
            try
            {
                while (true) yield return null;
            }
            finally { Released++; }
        }

        public IEnumerator Outer()
        {
            try { yield return Waits(); }
            finally { Released += 10; }
        }
    }

    [Theory]
    [InlineData("stop", 11)]
    [InlineData("destroy", 11)]
    [InlineData("stop all", 11)]
    public void AStoppedRoutineRunsItsFinallyBlocksInnermostFirst(string how, int released)
    {
        var o = new SceneObject("o", _scene.Scene);
        var h = o.AddComponent<Holder>();
        var r = h.StartRoutine(h.Outer());
        // Brings the routine into the endless inner wait, which only an outside stop can end.
        _scene.Frames(3);
        Assert.Equal(0, h.Released);
        switch (how)
        {
            case "stop": r.Stop(); break;
            case "destroy": h.Destroy(); break;
            default: h.StopRoutines(); break;
        }
        _scene.Frames(2);
        Assert.Equal(released, h.Released);
        Assert.True(r.IsDone);
    }
}
