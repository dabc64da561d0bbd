using System.Collections;
using System.Numerics;
using Fieldstrip.Content;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Gui.Render;

/// <summary>
/// The GUI camera's component. It renders after every other camera, clears nothing and sees no scene
/// objects; the whole GUI is drawn in its after-render hook as immediate meshes in GUI pixels. The last
/// one created is <see cref="Instance"/>, which all static operations use.
/// </summary>
public partial class GuiRenderer : Component
{
    // ---- stored texts ----
    public const string DefaultShaderName = ShaderLibrary.Gui;
    public const string QuadMeshName = "gui_quad";
    public const string ReusableMeshName = "gui_reusable";
    public const string PolylineMeshName = "gui_polyline";
    public static readonly string[] GuiTextureNames = ["gui_white", "gui_round", "gui_ring", "gui_shadow", "gui_arrow", "gui_frame"];
    public static readonly string[] ShaderMaterialNames = ["gui_additive", "gui_overlay", "gui_mask", "gui_glow"];
    public static readonly string[] CreatedMaterialNames = ["gui_line", "gui_solid", "gui_blend"];
    public const string CommandNameStats = "gui_stats";
    public const string CommandNameResolution = "gui_resolution";
    public const string CommandNameTargetDpi = "gui_target_dpi";
    public static readonly string[] ReservedCommandNames = ["gui_reserved1", "gui_reserved2", "gui_reserved3", "gui_reserved4"];
    public const string StatsWatchKey = "gui_stats";
    public const string StatsOffText = "0";
    public const string StatsLead = "GUI statistics: ";

    public const int CommandReserved1 = 156, CommandReserved2 = 157, CommandReserved3 = 158, CommandStats = 159,
        CommandReserved4 = 160, CommandTargetDpi = 149, CommandResolution = 120;

    public const int ErrorBeforeRender = 813, ErrorAfterRender = 874, ErrorFadeAction = 854;

    // ---- statics ----
    public static GuiRenderer? Instance { get; private set; }
    private static readonly Dictionary<string, MeshQuadDrawer> s_meshCache = new(StringComparer.Ordinal);
    private static readonly Quaternion s_identity = Quaternion.Identity;
    private static readonly IntTriple s_stats = new();
    private static readonly EventRelay s_relay = new();
    private static MeshQuadDrawer s_quadDrawer = new();
    private static Material? s_defaultMaterial;
    private static readonly Material?[] s_shaderMaterials = new Material?[4];
    private static readonly Material?[] s_createdMaterials = new Material?[3];

    /// <summary>The content bundle GUI loads come from (none: the packaged resources).</summary>
    public static BundleAssetIndex? AssetIndex { get; set; }

    /// <summary>Set by the font code: vertices are added in screen pixels, without the GUI scale.</summary>
    public static bool RawVertices { get; set; }

    // ---- instance fields ----
    private readonly Texture2D?[] _guiTextures = new Texture2D?[6];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _indices = [];
    private Material? _pendingMaterial;
    private bool _debugStats;
    private Color _tint = Color.White;
    private readonly List<Color32> _colours = [];
    private float _fadeTimer;
    private int _fadeState;
    private bool _tintFlag, _textureFlag;
    private readonly List<Vector3> _vertices = [];
    private Texture? _pendingTexture;
    private int _triangleMode;
    private FadeAction? _pendingAction;
    private bool _fadeBackIn = true;
    private MeshQuadDrawer _reusable = new();
    private Camera? _camera;
    private Scene? _scene;

    protected override bool WantsUpdate => false;

    public Camera? GuiCamera => _camera;
    public IReadOnlyList<Texture2D?> GuiTextures => _guiTextures;
    public static IntTriple Stats => s_stats;
    public static MeshQuadDrawer QuadDrawer => s_quadDrawer;
    public static Material? DefaultMaterial => s_defaultMaterial;
    public static IReadOnlyDictionary<string, MeshQuadDrawer> MeshCache => s_meshCache;
    public int FadeState => _fadeState;
    public float FadeTimer => _fadeTimer;

    /// <summary>Every static back to its state before the first renderer (between tests).</summary>
    public static void ResetForTests()
    {
        Instance = null;
        // metrics
        screenWidthPx = screenHeightPx = startWidthPx = startHeightPx = 0;
        engineDpi = xDpi = yDpi = 0;
        ScaledGui = false;
        widthMm = heightMm = 0;
        diagonalInches = effectiveYDpi = 0;
        baseWidthPx = baseHeightPx = 0;
        hiResScreen = hiResGui = false;
        uiSizeClass = 0;
        guiScale = 1f; guiOffset = 0;
        threeMmPx = 0;
        cameraWidthPx = cameraHeightPx = 100; appliedWidthPx = appliedHeightPx = 0;
        guiViewport = default;
        customWidth = customHeight = 0; customDpi = 0;
        displayDensity = displayScaledDensity = 0; displayWidthPx = displayHeightPx = displayDensityDpi = 0;
        s_rememberedFullScreen = false;
        s_hiResThreshold = s_phoneDpi = null;
        DisplayMetricsSource = null;
        // caches, materials and loaders
        s_meshCache.Clear();
        s_stats.Reset();
        s_quadDrawer = new MeshQuadDrawer();
        DrawRotationDegrees = 0f;
        SplashAtlas = null;
        s_defaultMaterial = null;
        Array.Clear(s_shaderMaterials);
        Array.Clear(s_createdMaterials);
        AssetIndex = null;
        RawVertices = false;
        s_fallbackTexture = s_secondTexture = null;
        PackagedTextureLoader = LoadPackagedTexture;
        PackagedTextLoader = LoadPackagedText;
        ResetReadAheadForTests();
        ScreenshotFormat = 0;
    }

    // ---- creation ----
    protected override void OnWake()
    {
        Instance = this;
        // 1. The metrics.
        ComputeMetrics();

        // 2. Its object and camera.
        Transform.LocalPosition = new Vector3(0, 0, -1);
        Transform.LocalRotation = s_identity;
        _camera = GetComponent<Camera>() ?? AddComponent<Camera>();
        _camera.ClearFlags = ClearFlags.Nothing;
        _camera.CullingMask = 0;
        _camera.Depth = 100;
        // The GUI draws at the window's own size whatever the 3D scene's render scale.
        _camera.FullResolution = true;

        // 3. The screen size and the layout that follows it.
        UpdateScreenSize(false, false);

        // 4. Lens flares and audio listeners do not exist on the desktop.

        // 5. The default material.
        s_defaultMaterial = MakeMaterial(DefaultShaderName, "gui_default");

        // 6. The unit quad, 100 x 100 GUI pixels, top-left corner at the origin.
        BuildUnitQuads();

        // 7. The reusable quad drawer with its own mesh.
        _reusable = new MeshQuadDrawer { mesh = new Mesh(ReusableMeshName) };

        // 8. The GUI textures.
        for (int i = 0; i < _guiTextures.Length; i++) _guiTextures[i] = LoadTexture(GuiTextureNames[i], null);

        // 9. The further materials.
        for (int i = 0; i < s_shaderMaterials.Length; i++) s_shaderMaterials[i] = MakeMaterial(DefaultShaderName, ShaderMaterialNames[i]);
        for (int i = 0; i < s_createdMaterials.Length; i++) s_createdMaterials[i] = MakeMaterial(DefaultShaderName, CreatedMaterialNames[i]);

        // 10. Console commands.
        RegisterCommands();

        // 11. Three millimetres in GUI pixels; the pointer the text helpers read.
        threeMmPx = MmToGuiPixels(3);
        _scene = SceneObject.Scene ?? Scene.Current;
        _scene.AddFramePoller(s_beginPointerFrame);

        // 12. The capture notifications come from the capture routine of this class.
        Trace.Mark(596);
        Trace.Mark(598);
        Trace.Mark(602);

        // 13. The language flags of the settings model.
        Fieldstrip.Modes.GameSettings.Instance.BuildFlagAtlas();
    }

    protected override void OnEnd()
    {
        _scene?.RemoveFramePoller(s_beginPointerFrame);
        _scene = null;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private static Material MakeMaterial(string shaderName, string name)
    {
        var shader = Shader.Find(shaderName) ?? ShaderLibrary.Register(shaderName, ShaderKind.Gui);
        return new Material(shader) { Name = name };
    }

    private void BuildUnitQuads()
    {
        BeginMesh(s_defaultMaterial);
        AddQuad(0, 0, 100, 100, 0, 0, 1, 1);
        s_quadDrawer = BuildMesh(QuadMeshName, null, false, true);
    }

    private static void RegisterCommands()
    {
        RegisterCommand(ReservedCommandNames[0], CommandReserved1);
        RegisterCommand(ReservedCommandNames[1], CommandReserved2);
        RegisterCommand(ReservedCommandNames[2], CommandReserved3);
        RegisterCommand(CommandNameStats, CommandStats);
        RegisterCommand(ReservedCommandNames[3], CommandReserved4);
        RegisterCommand(CommandNameTargetDpi, CommandTargetDpi);
        RegisterCommand(CommandNameResolution, CommandResolution);
    }

    public static int HandleGuiEvent() => 0;

    /// <summary>The renderer's console commands; words[0] is the command's own name.</summary>
    public static void HandleConsoleCommand(CommandConsole.ConsoleCommandEntry entry, string[] words)
    {
        switch (entry.Id)
        {
            case CommandStats:
                if (Instance is { } r)
                {
                    if (words.Length > 1) r._debugStats = words[1] != StatsOffText;
                    CommandConsole.Log(StatsLead + (r._debugStats ? SettingValue.OnText : SettingValue.OffText), 0, 0);
                }
                break;
            case CommandTargetDpi: RunTargetDpiCommand(words); break;
            case CommandResolution: RunResolutionCommand(words); break;
        }
    }

    // ---- the frame ----
    protected override void OnBeforeRender(Camera camera)
    {
        if (!ReferenceEquals(camera, _camera)) return;
        try
        {
            Utils.TickClock();
            if (_debugStats) CommandConsole.Watch(StatsWatchKey, s_stats.ToString());
            UpdateScreenSize(true, false);
            s_stats.Reset();
        }
        catch (Exception ex) { Report(ErrorBeforeRender, ex); }
    }

    protected override void OnAfterRender(Camera camera)
    {
        if (!ReferenceEquals(camera, _camera)) return;
        // The pass leaves the immediate matrices as it found them.
        Immediate.PushMatrix();
        try
        {
            BeginGuiPass(camera);
            if (GuiSystem.Instance is not null) GuiSystem.DrawWidgets();
            DrawFade();
        }
        catch (Exception ex) { Report(ErrorAfterRender, ex); }
        finally
        {
            Immediate.Flush();
            Immediate.PopMatrix();
        }
    }

    /// <summary>The GUI's projection: camera space of the GUI camera, no depth test.</summary>
    private static void BeginGuiPass(Camera camera)
    {
        Immediate.LoadProjection(camera.Projection);
        Immediate.ModelView = camera.WorldToCamera;
        Immediate.SetDepthTest(false);
    }

    private static void Report(int code, Exception ex)
    {
        Engine.Log.Exception(ex, "GUI renderer " + Utils.FormatInt(code));
        AppShellBase.Instance?.ReportError(code, ex.Message);
    }

    // ---- statistics ----
    public static void CountDraw(int triangles) { s_stats.DrawCalls++; s_stats.Triangles += triangles; }
    public static void CountTextDraw() => s_stats.TextBatches++;

    // ---- camera ----
    public static Camera? GetCamera() => Instance?._camera;
    public static float CameraAspect() => Instance?._camera is { } c ? c.Aspect : 0f;

    public static void SetPass(Material? material, int pass)
    {
        if (material is not null) Immediate.SetMaterial(material);
    }

    public static Color MakeColour(float r, float g, float b, float a) => new(r, g, b, a);

    // ---- capture and share ----
    public const string ScreenshotLead = "Screenshot: ";
    public const string ScreenshotFileLead = "fieldstrip_";
    public const string PngExtension = ".png";
    public const string JpgExtension = ".jpg";
    public const string ShareLead = "Share: ";
    public const string CaptureErrorLead = "Capture failed: ";
    public const string CaptureSizeLead = "Captured ";
    public const string CaptureSizeSeparator = "x";
    public const string CaptureSavedLead = "Screenshot saved: ";
    public const int ScreenshotWidgetId = 200;
    public static readonly Color ScreenshotYellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>Which file type screenshots are written as: 0 PNG, otherwise JPG.</summary>
    public static int ScreenshotFormat { get; set; }

    public static void SaveScreenshot(string name)
    {
        CommandConsole.Log(ScreenshotLead + name, 0, 0);
        GuiSystem.SetWidgetColor(ScreenshotWidgetId, ScreenshotYellow);
        Trace.Mark(1319);
        string file = ScreenshotFileLead + name + (ScreenshotFormat == 0 ? PngExtension : JpgExtension);
        GuiSystem.RequestScreenshot(file, 2);
        Trace.Mark(1323);
        Trace.Mark(1327);
    }

    public static void StartScreenshotCapture(string text, string path)
    {
        if (Instance is { } r) r.StartRoutine(CaptureRoutine(text, path));
    }

    /// <summary>
    /// A frame later, reads the screen back on the main thread, then encodes and writes the file on a pool
    /// thread (the capture is its own texture, which nothing else touches) and reports on the main thread.
    /// </summary>
    public static IEnumerator CaptureRoutine(string text, string path)
    {
        yield return null;
        Texture2D? shot = null;
        string? error = null;
        Task? write = null;
        try
        {
            shot = Scene.Current.Backend.CaptureScreen();
            var capture = shot;
            write = Task.Run(() => WriteCapture(capture, path));
        }
        catch (Exception ex) { error = ex.Message; }
        while (write is { IsCompleted: false }) yield return null;
        if (write is { IsFaulted: true }) error = write.Exception!.GetBaseException().Message;
        if (error is not null) OnCaptureError(error);
        else
        {
            OnCaptureTexture(shot!);
            OnCaptureMessage(CaptureSavedLead + path + " " + text);
        }
    }

    private static void WriteCapture(Texture2D shot, string path)
    {
        var bytes = path.EndsWith(JpgExtension, StringComparison.OrdinalIgnoreCase) ? shot.EncodeToJpg(90) : shot.EncodeToPng();
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Hands a text to the system's sharing; the desktop has none, so it is logged.</summary>
    public static void ShareText(string text)
    {
        Trace.Mark(1300);
        CommandConsole.Log(ShareLead + text, 0, 0);
        Trace.Mark(1310);
    }

    public static void OnCaptureError(string text)
    {
        Trace.Log(615, text);
        CommandConsole.Print(CaptureErrorLead + text, true, 0, 0);
    }

    public static void OnCaptureMessage(string text) => Trace.Log(620, text);

    public static void OnCaptureTexture(Texture texture)
    {
        string size = Utils.FormatInt(texture.Width) + CaptureSizeSeparator + Utils.FormatInt(texture.Height);
        Trace.Log(625, CaptureSizeLead + size);
        CommandConsole.Print(CaptureSizeLead + size, true, 0, 0);
    }
}
