using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Color = Fieldstrip.Engine.Color;

namespace Fieldstrip.View;

// The blob shadow: once per model (and again on request) the model's silhouette is rendered from
// straight below into a small texture by a hidden orthographic camera, read back, its alpha blurred on
// the processor, and the image drawn every frame on a horizontal quad under the model. The work is
// spread over two frames: the wait text opens in the first, the blocking build runs in the second.
public partial class ViewerCamera
{
    public const string ShadowWaitText = "Preparing the shadow...";
    public const string ShadowBoundsLabel = "shadow";
    public const string ShadowRadiusLead = "shadow radius ";
    public const string ShadowStateLead = "shadow: ";
    public const string ShadowOffWord = "off";
    public const string ShadowCameraName = "Shadow camera";
    public const string ShadowBuildErrorText = "blob shadow build: ";
    public const string OverlayShaderName = "Transparent";
    public const string DefaultOutlineShaderName = "Highlight";
    /// <summary>Edge of the shadow texture for footprints below <see cref="LargeShadowRadius"/>, and from it on.</summary>
    public const int SmallShadowSize = 128, LargeShadowSize = 256;
    public const float LargeShadowRadius = 10f;
    /// <summary>The shadow reaches this much beyond the model's footprint radius.</summary>
    public const float ShadowSpread = 1.2f;
    /// <summary>How far below the model's lowest point the shadow camera stands.</summary>
    public const float ShadowCameraDrop = 5f;
    /// <summary>Scene layers the shadow camera leaves out: the floor (which would hide the silhouette) and the camera-feed plane.</summary>
    public const int GroundLayer = 2, BackdropLayer = 19;
    /// <summary>Part flag of the parts that cast no shadow.</summary>
    public const PartFlags NoShadowFlag = PartFlags.OtherShader;

    /// <summary>The published 7 x 7 Gaussian kernel (sigma 0.84089642), row-major.</summary>
    public static readonly float[] GaussianKernel7 =
    [
        0.00000067f, 0.00002292f, 0.00019117f, 0.00038771f, 0.00019117f, 0.00002292f, 0.00000067f,
        0.00002292f, 0.00078634f, 0.00655965f, 0.01330373f, 0.00655965f, 0.00078633f, 0.00002292f,
        0.00019117f, 0.00655965f, 0.05472157f, 0.11098164f, 0.05472157f, 0.00655965f, 0.00019117f,
        0.00038771f, 0.01330373f, 0.11098164f, 0.22508352f, 0.11098164f, 0.01330373f, 0.00038771f,
        0.00019117f, 0.00655965f, 0.05472157f, 0.11098164f, 0.05472157f, 0.00655965f, 0.00019117f,
        0.00002292f, 0.00078633f, 0.00655965f, 0.01330373f, 0.00655965f, 0.00078633f, 0.00002292f,
        0.00000067f, 0.00002292f, 0.00019117f, 0.00038771f, 0.00019117f, 0.00002292f, 0.00000067f,
    ];

    public RenderTexture? shadowTexture;
    public Texture2D? shadowImage;
    public Camera? shadowCamera;
    public BoundingBox? shadowBounds;
    /// <summary>The shadow quad's material: a copy of the GUI renderer's textured material in the shadow colour.</summary>
    public Material? shadowMaterial;
    /// <summary>How many builds ran (the silhouette rendered and blurred).</summary>
    public int shadowBuilds;

    /// <summary>Tests: runs while the parts without a shadow are hidden, just before the silhouette is rendered.</summary>
    public static Action? ShadowRenderProbe;

    private readonly List<ModelPart> _shadowParts = [];
    private readonly List<SceneObject> _hiddenForShadow = [];

    static ViewerCamera() => LoadBlurKernel();

    private static void LoadBlurKernel() => Array.Copy(GaussianKernel7, blurKernel, blurKernel.Length);

    public static void SetShadowState(ViewerCamera? viewer, ShadowState state)
    {
        if (viewer is not null) viewer.shadowState = state;
    }

    /// <summary>The scene controller's form: the state as a number.</summary>
    public static void SetShadowState(ViewerCamera? viewer, int state) => SetShadowState(viewer, (ShadowState)state);

    /// <summary>A ready shadow is built again (the model's shape changed); other states are left alone.</summary>
    public void RestartShadow()
    {
        if (shadowState == ShadowState.Ready) shadowState = ShadowState.Requested;
    }

    /// <summary>Console command 194: with an argument, the off-word switches the shadow off and anything else asks for it; the state is logged.</summary>
    public void OnConsoleCommand(CommandConsole.ConsoleCommandEntry entry, string[] words)
    {
        if (entry.Id != ShadowCommandId) return;
        if (words.Length > 1)
            shadowState = string.Equals(words[1], ShadowOffWord, StringComparison.OrdinalIgnoreCase) ? ShadowState.Off : ShadowState.Requested;
        CommandConsole.LogText(ShadowStateLead + shadowState);
    }

    public static void EnsureMaterials()
    {
        overlayMaterial ??= Utils.CreateMaterial(OverlayShaderName);
        if (outlineMaterial is null) SetOutlineShader(DefaultOutlineShaderName);
    }

    /// <summary>The outline material becomes one of the named shader, unless it is of that shader already.</summary>
    public static void SetOutlineShader(string shaderName)
    {
        if (outlineMaterial is not null && (outlineMaterial.ShaderName == shaderName
            || outlineMaterial.ShaderName == Utils.FileTexts.ShaderPrefix + shaderName)) return;
        if (Utils.CreateMaterial(shaderName) is { } m) outlineMaterial = m;
    }

    /// <summary>
    /// The shadow step after the scene has rendered: a request opens the wait text; the next frame
    /// closes it and builds; a ready shadow is drawn. A build that fails switches the shadow off with
    /// the error logged (its hidden parts are back), rather than blocking every frame with a new try.
    /// </summary>
    private void RunShadowStep(Camera rendering)
    {
        switch (shadowState)
        {
            case ShadowState.Requested:
                GuiSystem.ShowTextPopup(ShadowWaitText, false, "", true);
                shadowState = ShadowState.Building;
                return;
            case ShadowState.Building:
                GuiSystem.CloseTextPopup();
                try { BuildShadowTexture(); }
                catch (Exception ex)
                {
                    shadowState = ShadowState.Off;
                    Engine.Log.Exception(ex, ShadowBuildErrorText + Utils.FormatInt(AfterRenderErrorCode391));
                    CommandConsole.LogError(ShadowBuildErrorText + ex.Message);
                    return;
                }
                if (shadowState == ShadowState.Ready) DrawShadowQuad(rendering);
                return;
            case ShadowState.Ready:
                DrawShadowQuad(rendering);
                return;
        }
    }

    /// <summary>
    /// Renders the model's silhouette from below into the shadow texture, reads it back and blurs its
    /// alpha; the state becomes ready. Without a scene controller, or while it has no model to measure,
    /// the state stays building and the build is tried again next frame.
    /// </summary>
    public void BuildShadowTexture()
    {
        var scene = WeaponSceneController.Instance;
        if (scene is null) return;
        var box = new BoundingBox();
        WeaponSceneController.CollectBounds(ShadowBoundsLabel, scene.SceneObject, box, 0);
        box.UpdateDerived();
        if (box.IsEmpty) return;
        shadowBounds = box;
        CommandConsole.LogText(ShadowRadiusLead + Utils.FormatFloat(box.horizontalRadius));

        var cam = EnsureShadowCamera();
        var size = ShadowTextureSize(box.horizontalRadius);
        if (shadowTexture is null || shadowTexture.IsDestroyed || shadowTexture.Width != size)
        {
            shadowTexture?.Destroy();
            shadowImage?.Destroy();
            shadowTexture = new RenderTexture(size, size, 16) { Name = "shadow target" };
            shadowImage = new Texture2D(size, size) { Name = "shadow" };
            cam.TargetTexture = shadowTexture;
        }
        cam.Transform.Position = new Vector3(box.centre.X, box.min.Y - ShadowCameraDrop, box.centre.Z);
        box.horizontalRadius *= ShadowSpread;
        cam.OrthographicSize = box.horizontalRadius;

        _shadowParts.Clear();
        _hiddenForShadow.Clear();
        if (scene.parts is { } array) _shadowParts.AddRange(array);
        else scene.SceneObject.GetComponentsInChildren(_shadowParts);
        foreach (var part in _shadowParts)
        {
            if (part is null || part.IsDestroyed) continue;
            var o = part.SceneObject;
            if (!o.ActiveSelf || !part.HasFlag(NoShadowFlag)) continue;
            o.SetActive(false);
            _hiddenForShadow.Add(o);
        }
        try
        {
            ShadowRenderProbe?.Invoke();
            cam.Render();
        }
        finally
        {
            foreach (var o in _hiddenForShadow) if (!o.IsDestroyed) o.SetActive(true);
            _hiddenForShadow.Clear();
            _shadowParts.Clear();
        }
        ReadRenderTexture(shadowTexture);
        BlurAlpha(shadowImage!, shadowPassesSetting?.GetInt() ?? 2, shadowGammaSetting?.GetFloat() ?? 1f);
        shadowBuilds++;
        shadowState = ShadowState.Ready;
    }

    /// <summary>The texture edge for a footprint radius: 128 below 10, else 256.</summary>
    public static int ShadowTextureSize(float horizontalRadius) => horizontalRadius < LargeShadowRadius ? SmallShadowSize : LargeShadowSize;

    private Camera EnsureShadowCamera()
    {
        if (shadowCamera is { IsDestroyed: false } existing) return existing;
        var o = new SceneObject(ShadowCameraName, SceneObject.Scene);
        var cam = o.AddComponent<Camera>();
        // Rendered by hand, once a build.
        cam.Enabled = false;
        cam.ClearFlags = ClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        cam.Orthographic = true;
        cam.CullingMask = ~((1 << GroundLayer) | (1 << BackdropLayer));
        o.Transform.Position = Vector3.Zero;
        o.Transform.Rotation = Rotation.FromEuler(-90f, 0f, 0f);
        shadowCamera = cam;
        return cam;
    }

    /// <summary>The render texture's whole area into the shadow image (rows bottom first, as rendered).</summary>
    public void ReadRenderTexture(RenderTexture? texture)
    {
        if (texture is null || shadowImage is null) return;
        var read = texture.ReadPixels();
        try
        {
            var n = Math.Min(read.Pixels.Length, shadowImage.Pixels.Length);
            Array.Copy(read.Pixels, shadowImage.Pixels, n);
            shadowImage.Apply();
        }
        finally { read.Destroy(); }
    }

    /// <summary>
    /// Blurs the image's alpha with the 7 x 7 kernel, passes times: each pass writes, inside a border of 3
    /// pixels on the left and bottom and 4 on the right and top, black with alpha = (sum / 255) ^ gamma;
    /// the passes alternate between two buffers, so outside that area a pixel keeps what the buffer
    /// written held. With 0 passes the picture is left as it is.
    /// </summary>
    public static void BlurAlpha(Texture2D image, int passes, float gamma)
    {
        int w = image.Width, h = image.Height;
        var src = (Color32[])image.Pixels.Clone();
        var dst = new Color32[src.Length];
        var kernel = blurKernel;
        for (var pass = 0; pass < passes; pass++)
        {
            for (var j = 3; j <= w - 5; j++)
            for (var k = 3; k <= h - 5; k++)
            {
                var sum = 0f;
                for (var b = 0; b < 7; b++)
                {
                    var row = (k + b - 3) * w;
                    for (var m = 0; m < 7; m++) sum += kernel[m + 7 * b] * src[row + j + m - 3].A;
                }
                var a = MathF.Pow(sum / 255f, gamma) * 255f;
                dst[k * w + j] = new Color32(0, 0, 0, (byte)(float.IsNaN(a) ? 0 : Math.Clamp((int)a, 0, 255)));
            }
            (src, dst) = (dst, src);
        }
        Array.Copy(src, image.Pixels, src.Length);
        image.Apply();
    }

    /// <summary>The shadow image on the floor under the model; nothing while the camera is below the floor.</summary>
    public void DrawShadowQuad(Camera rendering)
    {
        if (shadowBounds is not { } box || shadowImage is null) return;
        var f = box.min.Y + floorOffset;
        if (rendering.Transform.Position.Y < f) return;
        shadowMaterial ??= new Material(GuiRenderer.DefaultMaterial ?? new Material(Shader.Find(ShaderLibrary.Gui)!)) { Name = "shadow" };
        shadowMaterial.Color = UiConfig.Instance.White60;
        shadowMaterial.MainTexture = shadowImage;
        GuiRenderer.SetPass(shadowMaterial, 0);
        Immediate.SetDepthTest(true);
        var r = box.horizontalRadius;
        DrawQuadXZ(box.centre.X - r, box.centre.Z - r, box.centre.X + r, box.centre.Z + r, f, true);
        Immediate.SetDepthTest(false);
    }

    /// <summary>A quad in the horizontal plane at height y; the v axis runs against z (the image was taken from below).</summary>
    public static void DrawQuadXZ(float x0, float z0, float x1, float z1, float y, bool begin)
    {
        if (begin) Immediate.Begin(DrawMode.Quads);
        Immediate.Color(new Color32(255, 255, 255, 255));
        Immediate.TexCoord(0f, 1f); Immediate.Vertex(x0, y, z0);
        Immediate.TexCoord(0f, 0f); Immediate.Vertex(x0, y, z1);
        Immediate.TexCoord(1f, 0f); Immediate.Vertex(x1, y, z1);
        Immediate.TexCoord(1f, 1f); Immediate.Vertex(x1, y, z0);
        if (begin) Immediate.End();
    }
}
