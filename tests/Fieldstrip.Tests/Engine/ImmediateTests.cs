/*
 * Draws with the static `Immediate` calls from a hook that runs after a camera has rendered, and
 * checks the batches the backend recorded. `Setup` turns recording on and places the hook beside
 * the camera; a test sets `Draw` and runs frames. The matrix stack is shared static state, so some
 * tests also check that its depth is back at 0 after the frame.
 */
using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.View.Effects;

namespace Fieldstrip.Tests.Engine;

public class ImmediateTests
{
    private static (TestScene, AfterRenderHook) Setup()
    {
        var t = new TestScene(200, 100);
        t.Backend.Recording = true;
        var o = new SceneObject("gui");
        o.AddComponent<Camera>();
        return (t, o.AddComponent<AfterRenderHook>());
    }

    [Fact]
    public void APixelQuadIsRecordedWithItsMatrixAppliedAndTint()
    {
        var (t, overlay) = Setup();
        using var _ = t;
        var tex = Texture2D.Solid(Color32.White, "white");
        overlay.Draw = () =>
        {
            Immediate.PushMatrix();
            // Loaded after the push, so the pop at the end takes the pixel matrix away again.
            Immediate.LoadPixelMatrix(200, 100);
            Immediate.SetTexture(tex);
            // The tint multiplies the vertex colour: white times 0.5 green is 127.5, recorded as
            // 128.
            Immediate.SetTint(new Color(1, 0.5f, 1, 1));
            Immediate.Begin(DrawMode.Quads);
            Immediate.Color(Color32.White);
            Immediate.Vertex(0, 0, 0); Immediate.Vertex(100, 0, 0); Immediate.Vertex(100, 50, 0); Immediate.Vertex(0, 50, 0);
            Immediate.End();
            Immediate.PopMatrix();
        };
        t.Frames(1);
        var batch = Assert.Single(t.Backend.Recorded);
        Assert.Equal(DrawMode.Quads, batch.Mode);
        Assert.Same(tex, batch.Texture);
        // Top-left pixel origin maps into 0..1 with y up: (0,0) px -> (0,1); (100,50) px -> (0.5,0.5).
        Assert.Equal(new Vector3(0, 1, 0), batch.Vertices[0].Position);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), batch.Vertices[2].Position);
        Assert.Equal(128, batch.Vertices[0].Color.G);
        Assert.Equal(0, Immediate.StackDepth);
    }

    [Fact]
    public void IncompletePrimitivesAreDroppedAndAnUnbalancedPopIsLogged()
    {
        var (t, overlay) = Setup();
        using var _ = t;
        overlay.Draw = () =>
        {
            Immediate.Begin(DrawMode.Triangles);
            // Seven vertices make two whole triangles; the seventh is left over and dropped, which
            // leaves 6.
            for (var i = 0; i < 7; i++) Immediate.Vertex(i, 0, 0);
            Immediate.End();
            // There was no push, so this pop finds the stack empty. It must log an error and not
            // throw.
            Immediate.PopMatrix();
        };
        t.Frames(1);
        Assert.Equal(6, Assert.Single(t.Backend.Recorded).Vertices.Length);
        Assert.Contains(t.Errors, e => e.Contains("underflow"));
    }

    [Fact]
    public void AThrowingHookLeavesTheNextFrameClean()
    {
        var (t, overlay) = Setup();
        using var _ = t;
        var calls = 0;
        overlay.Draw = () =>
        {
            calls++;
            Immediate.PushMatrix();
            Immediate.SetScissor(new RectInt(0, 0, 10, 10));
            // Leaves a pushed matrix and a scissor behind in the first frame. The second frame
            // pushes and pops evenly, so a matrix left over would show as a depth of 1 instead of
            // 0.
            if (calls == 1) throw new InvalidOperationException("hook failed");
            Immediate.PopMatrix();
        };
        t.Frames(2);
        Assert.Equal(0, Immediate.StackDepth);
        Assert.Single(t.Errors, e => e.Contains("hook failed"));
    }

    [Fact]
    public void DrawMeshAppliesTheMaterialsTextureTransform()
    {
        var (t, overlay) = Setup();
        using var _ = t;
        var mesh = new Mesh("quad")
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)],
            Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        };
        // The second index is 2, so `batch.Vertices[1]` below is the mesh corner (1, 1, 0) and not
        // its vertex 1.
        mesh.Triangles = [0, 2, 1, 0, 3, 2];
        var mat = new Material(Shader.Find(ShaderLibrary.Gui)!) { MainTextureScale = new Vector2(0.5f, 0.5f), MainTextureOffset = new Vector2(0.25f, 0) };
        overlay.Draw = () => Immediate.DrawMesh(mesh, Matrix4x4.CreateTranslation(10, 0, 0), mat);
        t.Frames(1);
        var batch = Assert.Single(t.Backend.Recorded);
        Assert.Equal(6, batch.Vertices.Length);
        // The matrix is already applied to the recorded position: x 1 moved by 10 is 11.
        Assert.Equal(new Vector3(11, 1, 0), batch.Vertices[1].Position);
        // The UV (1, 1) is scaled by 0.5 and then shifted by (0.25, 0), giving (0.75, 0.5).
        Assert.Equal(new Vector2(0.75f, 0.5f), batch.Vertices[1].Uv);
    }
}
