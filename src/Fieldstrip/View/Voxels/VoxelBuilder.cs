using System.Globalization;
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Range;

namespace Fieldstrip.View.Voxels;

/// <summary>
/// A small building mode of the viewer: unit cubes on an integer grid, built layer by layer. A tap on a
/// cube of the current layer takes it away; a tap on a face of another cube puts a new one against that
/// face. The toolbar steps to the next layer (only from a layer that has a cube) and plays the build back
/// layer by layer, each revealed layer's cubes growing from nothing. One builder at a time; its state is static.
/// </summary>
public sealed class VoxelBuilder : Component
{
    /// <summary>The name of the builder's scene object (the scene looks for it).</summary>
    public const string ObjectName = "voxel_builder";
    /// <summary>Layers a second the playback reveals; layers of pause after the last.</summary>
    public const float PlaybackLayersPerSecond = 10f, PlaybackPauseLayers = 3f;
    /// <summary>The current layer's cubes breathe between these scales.</summary>
    public const float PulseLow = 0.3f, PulseHigh = 0.7f, PulseRate = 0.75f;
    public const int CommandFirst = 580, CommandNextLayer = 584, CommandPlayback = 585;
    public const int LayerTextWidgetId = 18;
    public const uint ToolbarPage = 1021;
    public const int MenuItemId = 1;
    public const string LayerPrefix = "Layer ", LayerFormat = "0", LayerSuffix = "";
    public const string MenuLabel = "Menu";
    public const string LayerTextInitial = "Layer";
    public static readonly string[] ToolbarLabels = ["Add", "Remove", "Colour", "Clear", "Next layer", "Play"];
    public const float FrameSeconds = 0.5f;

    public static float pulse = 1f;
    public static int maxLayer;
    public static bool playing;
    public static float savedLayer;
    public static float currentLayer;
    public static VoxelBuilder? instance;
    public static readonly Dictionary<ulong, VoxelBlock> blocks = [];

    private static Mesh? s_cube;

    public static void ResetForTests()
    {
        pulse = 1f;
        maxLayer = 0;
        playing = false;
        savedLayer = 0f;
        currentLayer = 0f;
        instance = null;
        blocks.Clear();
    }

    /// <summary>The one unit cube mesh every block shares.</summary>
    private static Mesh CubeMesh => s_cube ??= RangeMeshes.Box(Vector3.One);

    protected override void OnStart()
    {
        // A builder made afresh starts an empty build (one left by an earlier builder's scene is gone).
        instance = this;
        blocks.Clear();
        playing = false;
        pulse = 1f;
        currentLayer = 0f;
        Toggle(0, 0, 0);
        SetCurrentLayer(1f);
    }

    protected override void OnEnd()
    {
        if (instance == this) instance = null;
    }

    protected override void OnUpdate() => Tick(Utils.DeltaTime(), (float)Engine.Time.Elapsed);

    /// <summary>One frame: building, the current layer breathes; playing, the layers come in one after another.</summary>
    public static void Tick(float frameTime, float engineTime)
    {
        if (!playing)
        {
            pulse = Utils.LerpF(PulseLow, PulseHigh, Utils.EaseInOutQuad(Fraction(engineTime * PulseRate)));
            return;
        }
        var whole = MathF.Floor(currentLayer);
        currentLayer += frameTime * PlaybackLayersPerSecond;
        if (currentLayer > maxLayer + PlaybackPauseLayers) currentLayer = 0f;
        if (MathF.Floor(currentLayer) != whole) SetCurrentLayer(currentLayer);
        pulse = Utils.EaseInOutQuad(Fraction(currentLayer));
    }

    private static float Fraction(float v) => v - MathF.Floor(v);

    /// <summary>Adds a cube in the cell, or takes away the one there when it belongs to the current layer.</summary>
    public static void Toggle(int x, int y, int z)
    {
        if (!VoxelBlock.InRange(x, y, z)) return;
        var key = VoxelBlock.KeyOf(x, y, z);
        if (blocks.TryGetValue(key, out var existing))
        {
            if (existing.layer == currentLayer) Remove(existing);
            return;
        }
        if (instance is null || instance.IsDestroyed) return;
        var cube = new SceneObject("cube");
        cube.AddComponent<MeshFilter>().SharedMesh = CubeMesh;
        var r = cube.AddComponent<MeshRenderer>();
        if (Shader.Find(ShaderLibrary.Lit) is { } lit) r.SharedMaterial = new Material(lit) { Name = "voxel" };
        cube.AddComponent<BoxCollider>();
        cube.Transform.SetParent(instance.Transform, false);
        var block = cube.AddComponent<VoxelBlock>();
        block.Init(x, y, z);
        blocks[key] = block;
    }

    private static void Remove(VoxelBlock block)
    {
        blocks.Remove(block.Key);
        block.SceneObject.Destroy();
    }

    /// <summary>A tap on a cube: one of the current layer goes; otherwise a cube is added against the tapped face.</summary>
    public static void OnBlockTapped(VoxelBlock? block, Vector3 hitPoint)
    {
        if (block is null) return;
        if (block.layer == currentLayer)
        {
            Remove(block);
            return;
        }
        var f = block.FaceDirection(hitPoint);
        if (f == Vector3.Zero) return;
        Toggle(block.gridX + (int)f.X, block.gridY + (int)f.Y, block.gridZ + (int)f.Z);
    }

    public static void SetCurrentLayer(float value)
    {
        currentLayer = value;
        GuiSystem.SetWidgetText(LayerTextWidgetId, LayerPrefix + value.ToString(LayerFormat, CultureInfo.InvariantCulture) + LayerSuffix);
        UpdateVisibility();
    }

    /// <summary>
    /// Every cube back at full size; a cube shows exactly when its layer is reached; one that comes or goes
    /// in the current whole layer starts from nothing (it grows with the pulse).
    /// </summary>
    public static void UpdateVisibility()
    {
        var whole = (int)MathF.Floor(currentLayer);
        foreach (var b in blocks.Values)
        {
            b.ResetScale();
            var on = currentLayer >= b.layer;
            if (b.SceneObject.ActiveSelf == on) continue;
            b.SceneObject.SetActive(on);
            if (b.layer == whole) b.Transform.LocalScale = Vector3.Zero;
        }
    }

    /// <summary>The toolbar's commands: 585 starts or stops the playback, 584 steps to the next layer when the current one has a cube.</summary>
    public static void HandleCommand(int id)
    {
        switch (id)
        {
            case CommandPlayback when !playing:
                playing = true;
                savedLayer = currentLayer;
                SetCurrentLayer(0f);
                maxLayer = MaxLayer();
                break;
            case CommandPlayback:
                playing = false;
                SetCurrentLayer(savedLayer);
                break;
            case CommandNextLayer:
                if (CountCurrentLayer() > 0) SetCurrentLayer(currentLayer + 1f);
                break;
        }
    }

    public static int CountCurrentLayer()
    {
        var n = 0;
        foreach (var b in blocks.Values)
            if (b.layer == currentLayer) n++;
        return n;
    }

    public static int MaxLayer()
    {
        var m = 0;
        foreach (var b in blocks.Values) m = Math.Max(m, b.layer);
        return m;
    }

    /// <summary>Moves the view over 0.5 s to frame every shown cube, the angles kept.</summary>
    public static void FrameBlocks()
    {
        if (instance is null) return;
        var any = false;
        var min = Vector3.Zero;
        var max = Vector3.Zero;
        var t = instance.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).SceneObject.GetComponent<MeshRenderer>() is not { } r || !r.IsActiveAndEnabled) continue;
            var b = r.Bounds;
            min = any ? Vector3.Min(min, b.Min) : b.Min;
            max = any ? Vector3.Max(max, b.Max) : b.Max;
            any = true;
        }
        if (!any) return;
        var centre = (min + max) * 0.5f;
        var halfDiagonal = (max - min).Length() * 0.5f;
        ViewerCamera.Instance?.gestures.MoveTo(centre, halfDiagonal * 2f, FrameSeconds);
    }

    /// <summary>The building screen: the menu button at the top right, the side buttons, six tools along the bottom and the layer text at the top.</summary>
    public static void BuildToolbar()
    {
        var w = GuiRenderer.GuiWidth;
        var h = GuiRenderer.GuiHeight;
        GuiSystem.BeginMenuList(w - UiConfig.EdgeMargin, 0, 22, 22, 1, ToolbarPage);
        GuiSystem.AddMenuListItem(MenuItemId, MenuLabel, 0);
        GuiSystem.BuildMenuList(30, 0);
        WeaponSceneController.Instance?.RebuildSideButtons();
        var bw = MathF.Min(w / 6f, 50f);
        for (var i = 0; i < ToolbarLabels.Length; i++)
            GuiSystem.CreateLabel(CommandFirst + i, (w - 6f * bw) / 2f + bw * i, h - 30, bw, 30, ToolbarLabels[i], 0, ToolbarPage);
        GuiSystem.CreateTextWidget(LayerTextWidgetId, w / 2f, 0, 0, 20, LayerTextInitial, GuiSystem.FlagAlignCentre, Color.White, ToolbarPage);
    }
}
