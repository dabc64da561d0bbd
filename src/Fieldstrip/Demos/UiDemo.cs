using System.Numerics;
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.View;

namespace Fieldstrip.Demos;

/// <summary>
/// The GUI's look on one screen: the backdrop halves, every sprite of the GUI atlas, a gradient in each
/// orientation, the button styles in their four states, list rows, falling dots, and the long-press ring
/// (its stages side by side, and the live ring of a press repeated every 0.7 s on a stand-in part).
/// </summary>
public sealed class UiDemo : Component
{
    public const string AtlasSeries = "gui_atlas*";
    public const string BackdropLeft = "backdrop_left", BackdropRight = "backdrop_right";
    public const float PressEvery = 0.7f;
    public static readonly Vector2 RingPlace = new(1040, 520);

    private SpriteAtlas _atlas = null!;
    private SpriteAtlas? _backdrop;
    private readonly GradientQuad _across = new(0xFF2040E0, 0xFFE0A020);
    private readonly GradientQuad _along = new(0xFF2040E0, 0xFFE0A020);
    private readonly IconTextStyle[] _styles = [new GradientButtonStyle(), new DarkButtonStyle()];
    private readonly FlatStyle _flat = new();
    private readonly ShadowGradientStyle _shadow = new();
    private readonly UiWidget _button = new() { rect = new Rect(0, 0, 150, 40), text = "Play", flags = GuiSystem.FlagAlignCentre | GuiSystem.FlagAlignMiddle };
    private readonly UiWidget _row = new() { rect = new Rect(0, 0, 220, 30) };
    private FallingDotsEffect _dots = null!;
    private readonly GradientQuad _dotColours = new(0xFFFFE080, 0xFF4060FF);
    private WeaponSceneController _scene = null!;
    private Camera _main = null!;
    private SceneObject _part = null!;
    private float _clock = PressEvery;
    private Action _draw = null!;

    [DemoScene("ui")]
    public static void Build(Scene scene) => Setup(scene, phone: false);

    [DemoScene("ui-x2")]
    public static void BuildScaleTwo(Scene scene) => Setup(scene, phone: true);

    private static void Setup(Scene scene, bool phone)
    {
        WeaponSceneController? controller = null;
        var (main, gui) = GuiDemoScene.Build(scene, phone, new Color(0.08f, 0.09f, 0.11f, 1f),
            beforeGuiCamera: () => controller = new SceneObject("scene controller", scene).AddComponent<WeaponSceneController>());
        main.SceneObject.Tag = "MainCamera";
        main.CullingMask = 0;
        // The viewer camera picks the stand-in part for the ring; it keeps the camera where it stands.
        var viewer = main.SceneObject.AddComponent<ViewerCamera>();
        viewer.gestures.PlaceEye(main.Transform.Position, main.Transform.Position + main.Transform.Forward * 10f);
        var demo = gui.AddComponent<UiDemo>();
        demo._scene = controller!;
        demo._main = main;
    }

    protected override void OnWake()
    {
        _atlas = SpriteAtlas.FromDescription(AtlasSeries, -1, -1, false);
        var left = GuiRenderer.LoadGuiTexture(BackdropLeft, null);
        var right = GuiRenderer.LoadGuiTexture(BackdropRight, null);
        if (left is not null && right is not null)
        {
            _backdrop = SpriteAtlas.FromRects(left, [new Rect(0, 0, left.Width, left.Height)], true);
            _backdrop.textures.Add(right);
        }
        _along.horizontal = false;
        _across.SetStop(50f, new Color(0.95f, 0.95f, 0.95f, 1f));
        _along.SetStopColours(50f, new Color(0.2f, 0.9f, 0.5f, 1f), new Color(0.9f, 0.2f, 0.4f, 1f));
        _along.outlineColour = 0xFFFFFFFF;
        _dots = new FallingDotsEffect(new Rect(700, 330, 240, 150), 60, 3, 120f);
        _button.atlas = _atlas;
        _button.spriteIndex = _atlas.FindSprite("play");
        GuiSystem.MainAtlas = _atlas;

        _draw = DrawAll;
        GuiSystem.AddDrawer(_draw);
    }

    protected override void OnStart()
    {
        _part = new SceneObject("stand-in part", SceneObject.Scene);
        _part.AddComponent<BoxCollider>();
        GuiSystem.currentHandler = WeaponSceneController.GetInputRouter();
    }

    protected override void OnEnd() => GuiSystem.RemoveDrawer(_draw);

    protected override void OnUpdate()
    {
        _dots.Advance(Time.UnscaledDelta);
        _clock += Time.UnscaledDelta;
        if (_clock < PressEvery) return;
        _clock = 0f;
        // The pointer rests on the ring's place, and the stand-in part's box lies under it.
        float s = GuiRenderer.GuiScale;
        var pointer = new Vector2(RingPlace.X * s, Screen.Height - RingPlace.Y * s);
        Input.SetMousePosition(pointer);
        _part.Transform.Position = _main.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, 5f));
        _scene.pressTime = _scene.SceneLayer.Seconds;
        SceneInputRouter.SetRingState(SceneInputRouter.RingArmed);
    }

    private void DrawAll()
    {
        _backdrop?.DrawBackdropHalves(Color.White);

        // Every sprite of the atlas at its size, in rows.
        float x = 20, y = 20, rowHeight = 0;
        for (int i = 0; i < _atlas.SpriteCount; i++)
        {
            if (!_atlas.GetSpriteSize(i, out int w, out int h)) continue;
            if (x + w > 660) { x = 20; y += rowHeight + 8; rowHeight = 0; }
            GuiSystem.FillRect(x - 1, y - 1, w + 2, h + 2, new Color(1f, 1f, 1f, 0.06f), true);
            _atlas.DrawSprite(x, y, i, Color.White, 1f, null);
            x += w + 8;
            rowHeight = MathF.Max(rowHeight, h);
        }

        // Gradients: stops down the rectangle, then stops across it.
        _across.Draw(20, 250, 300, 70, Color.White);
        _along.Draw(340, 250, 300, 70, Color.White);

        // The button styles, each in its four states.
        for (int row = 0; row < 4; row++)
        {
            for (int state = 0; state < 4; state++)
            {
                _button.rect = new Rect(20 + state * 165, 350 + row * 55, 150, 40);
                _button.text = row == 1 ? "Field|strip" : "Play";
                switch (row)
                {
                    case 0: case 1: _styles[row].DrawButton(state, _button); break;
                    case 2: _flat.DrawButton(state, _button); break;
                    default: _shadow.DrawButton(state, _button); break;
                }
            }
        }

        // List rows: normal, hovered, selected and a header.
        for (int i = 0; i < 4; i++)
        {
            _row.id = 320 + i;
            _row.rect = new Rect(700, 20 + i * 32, 240, 30);
            _row.painterStyle = i == 3 ? UiWidget.PainterHeader : 0u;
            _row.text = "Row";
            ListItemStyle.Instance.DrawButton(i == 2 ? WidgetPainter.StatePressed : i, _row);
        }

        // Falling dots over a dark panel.
        GuiSystem.FillRect(700, 330, 240, 150, new Color(0f, 0f, 0f, 0.4f), true);
        _dots.Draw(_dotColours);

        // The long-press ring's stages, from its first showing to its end; the live ring is drawn by the router.
        var ring = GuiRenderer.Instance is { } r && r.GuiTextures.Count > SceneInputRouter.RingTextureIndex ? r.GuiTextures[SceneInputRouter.RingTextureIndex] : null;
        float full = GuiRenderer.MmToGuiPixels(SceneInputRouter.RingSizeMm);
        for (int i = 0; i < 5; i++)
        {
            float k = i / 4f, radius = Utils.LerpF(1f, 0.1f, k) * full;
            float cx = 720 + i * MathF.Max(60f, full * 1.1f), cy = 620;
            GuiRenderer.DrawTexturedQuad(cx - radius, cy - radius, 2 * radius, 2 * radius, null, ring, new Color(1f, 1f, 1f, (1f - k) * 0.8f + 0.1f));
        }
        GuiSystem.DrawFrameAlias(new Rect(RingPlace.X - full - 4, RingPlace.Y - full - 4, 2 * full + 8, 2 * full + 8), 1f, new Color(1f, 1f, 1f, 0.2f));
    }
}
