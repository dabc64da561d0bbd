using System.Numerics;
using CsCheck;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Tests.Gui.Render;

public class ClippedQuadPropertyTests
{
    /// <summary>Any quad and clip: what is drawn is their intersection, and the texture coordinates at
    /// its corners are those the whole quad had at the same places (the cut keeps the picture in place).</summary>
    [Fact]
    public void AClippedTexturedQuadIsTheIntersectionWithTheSameTextureUnderIt()
    {
        using var rig = new GuiRig(guiSystem: false, beforeCreate: () => Utils.SecurePrefsSetInt(GuiRenderer.TargetDpiKey, 0));
        var coord = Gen.Int[-50, 300].Select(i => i * 0.5f);
        var size = Gen.Int[1, 200].Select(i => i * 0.5f);
        Gen.Select(coord, coord, size, size, coord, coord, size, size).Sample((x, y, w, h, cx, cy, cw, ch) =>
        {
            rig.Backend.Recorded.Clear();
            var uv = new Rect(0.25f, 0.125f, 0.5f, 0.75f);
            bool was = Utils.SetClipRect(new Rect(cx, cy, cw, ch));
            Immediate.ResetState();
            GuiRenderer.DrawTextureUv(null, null, new Rect(x, y, w, h), uv, Color.White);
            Utils.SetClipEnabled(was);

            float ix0 = MathF.Max(x, cx), iy0 = MathF.Max(y, cy), ix1 = MathF.Min(x + w, cx + cw), iy1 = MathF.Min(y + h, cy + ch);
            if (ix1 < ix0 || iy1 < iy0) { Assert.Empty(rig.Backend.Recorded); return; }
            var b = Assert.Single(rig.Backend.Recorded);
            foreach (var v in b.Vertices)
            {
                // Camera space back to GUI pixels (scale 1, origin at the screen centre, y up).
                float gx = v.Position.X + GuiRenderer.CameraWidthPx / 2, gy = GuiRenderer.CameraHeightPx / 2 - v.Position.Y;
                Assert.InRange(gx, ix0 - 1e-3f, ix1 + 1e-3f);
                Assert.InRange(gy, iy0 - 1e-3f, iy1 + 1e-3f);
                // The whole quad's texture coordinate at that GUI point (v runs up, so the top is uv.YMax).
                float u = uv.X + (gx - x) / w * uv.Width, vv = uv.YMax - (gy - y) / h * uv.Height;
                Assert.InRange(v.Uv.X, u - 1e-3f, u + 1e-3f);
                Assert.InRange(v.Uv.Y, vv - 1e-3f, vv + 1e-3f);
            }
        }, iter: 2000, threads: 1);
    }
}
