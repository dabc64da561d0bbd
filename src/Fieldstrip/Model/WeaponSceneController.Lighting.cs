using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;
using Fieldstrip.View;

namespace Fieldstrip.Model;

// The weapon's two lights (the fill light and the head light riding with the camera): their colour and
// strength from the settings, the lighting and camera values the model's shaders read as global values
// every frame, the plain background colour, and the developer panel that tunes the lights live.
public partial class WeaponSceneController
{
    public const float FillShare = 0.34f;
    /// <summary>The two fixed warm tones used when the colour temperature is 0 or less (packed, red in the low byte).</summary>
    public const uint FixedFillWord = 0xFF70DFFF, FixedHeadWord = 0xFFB8EFFF;
    public const uint LightingPage = 1021;
    public const int SliderHorizontal = 416, SliderVertical = 417, SliderLookOffset = 418,
        SliderFillIntensity = 419, SliderHeadIntensity = 420, SliderFillWarmth = 421, SliderHeadWarmth = 422;
    public const int LightingToggleButton = 423, LightingResetButton = 424;
    public static readonly int[] LightingButtonIds = [423, 424, 425, 426, 427, 428, 545, 546, 547];
    public static readonly string[] LightingButtonTexts = ["Hide", "Reset", "Shadow", "Grid", "Floor", "Mirror", "Light", "Sky", "Feed"];
    public const ulong PlacementSliderFlags = 0x800000000;
    public const string TextHorizontal = "Light across", TextVertical = "Light up", TextLookOffset = "Look offset";
    public const string TextFill = "Fill", TextHead = "Head", TextWarmth = "Tint";
    /// <summary>Intensity slider span: value 100 is intensity 8.</summary>
    public const float IntensitySliderSpan = 8f;
    public const float TextContrastLimit = 0.5f;

    private static readonly int s_paramA = ShaderProperty.ToId(LitShaderGlobals.ParamA), s_fill = ShaderProperty.ToId(LitShaderGlobals.FillLight),
        s_head = ShaderProperty.ToId(LitShaderGlobals.HeadLight), s_ambient = ShaderProperty.ToId(LitShaderGlobals.AmbientLight),
        s_mirror = ShaderProperty.ToId(LitShaderGlobals.MirrorSign), s_pulse = ShaderProperty.ToId(LitShaderGlobals.Pulse),
        s_up = ShaderProperty.ToId(LitShaderGlobals.ViewUp), s_position = ShaderProperty.ToId(LitShaderGlobals.CameraPosition),
        s_forward = ShaderProperty.ToId(LitShaderGlobals.ViewForward), s_mirrored = ShaderProperty.ToId(LitShaderGlobals.MirroredForward),
        s_paramB = ShaderProperty.ToId(LitShaderGlobals.ParamB);

    /// <summary>The scene's ambient light colour.</summary>
    public Color ambientColour = new(0.22f, 0.23f, 0.27f, 1f);
    /// <summary>The plain background the commands choose.</summary>
    public Color backgroundColour = new(0.25f, 0.25f, 0.25f, 1f);
    public readonly UiWidget?[] lightSliders = new UiWidget?[7];
    public bool lightPanelExpanded;
    public Vector2 lightToggleExpandedPosition;

    /// <summary>The lighting as the first panel build of the run found it (for the reset button).</summary>
    private static LightingMemory? s_rememberedLighting;

    /// <summary>The three light percents, both intensities and both colours.</summary>
    public sealed record LightingMemory(float Horizontal, float Vertical, float LookOffset, float FillIntensity, float HeadIntensity, Color Fill, Color Head);

    public static LightingMemory? RememberedLighting => s_rememberedLighting;

    private static void ResetLightingStatics() => s_rememberedLighting = null;

    /// <summary>The fill light's colour for a black-body colour c: (r, sqrt g, b, a).</summary>
    public static Color FillToneOf(Color c) => new(c.R, MathF.Sqrt(MathF.Max(0f, c.G)), c.B, c.A);

    /// <summary>Each channel halfway towards 1.</summary>
    public static Color HalfwayToWhite(Color c) => new(c.R + (1f - c.R) * 0.5f, c.G + (1f - c.G) * 0.5f, c.B + (1f - c.B) * 0.5f, c.A + (1f - c.A) * 0.5f);

    /// <summary>The fill and head light colours for a colour temperature (kelvin; 0 or less: the two fixed warm tones).</summary>
    public static (Color Fill, Color Head) LightColoursFor(int kelvin)
    {
        if (kelvin <= 0) return (Utils.ColorFromRgba32(FixedFillWord), Utils.ColorFromRgba32(FixedHeadWord));
        var fill = FillToneOf(Utils.ColorFromKelvin(kelvin));
        return (fill, HalfwayToWhite(fill));
    }

    /// <summary>The viewer's lights take their colours and strengths from the settings: the fill light 0.34 of the intensity, the head light all of it.</summary>
    public static void SetSceneLight()
    {
        if (ViewerCamera.Instance is not { } viewer) return;
        var settings = GameSettings.Instance;
        var (fill, head) = LightColoursFor(settings.lightTemperature.GetInt());
        var i = settings.lightIntensity.GetFloat();
        if (viewer.fillLight is { } f)
        {
            f.Color = fill;
            f.Intensity = i * FillShare;
        }
        if (viewer.headLight is { } h)
        {
            h.Color = head;
            h.Intensity = i;
        }
    }

    /// <summary>Publishes the eleven lighting and camera values the model's shaders read, in their fixed order.</summary>
    public void ApplyLighting()
    {
        var settings = GameSettings.Instance;
        var viewer = ViewerCamera.Instance;
        ShaderGlobals.SetFloat(s_paramA, settings.shaderParamA.GetFloat());
        // A viewer without its lights publishes none, so the shaders keep to the scene's light components.
        if (viewer?.fillLight is not null || viewer?.headLight is not null)
        {
            ShaderGlobals.SetVector(s_fill, LightValue(viewer.fillLight));
            ShaderGlobals.SetVector(s_head, LightValue(viewer.headLight));
        }
        ShaderGlobals.SetVector(s_ambient, ambientColour.ToVector4());
        ShaderGlobals.SetInt(s_mirror, 1);
        ShaderGlobals.SetFloat(s_pulse, PulseValue(true));
        if (viewer is not null)
        {
            var t = viewer.Transform;
            ShaderGlobals.SetVector(s_up, Direction(t.InverseTransformDirection(Vector3.UnitY)));
            ShaderGlobals.SetVector(s_position, new Vector4(t.Position, 0f));
            var forward = Unit(viewer.gestures.forward);
            ShaderGlobals.SetVector(s_forward, new Vector4(forward, 0f));
            var mirrored = 2f * Vector3.Dot(forward, Vector3.UnitY) * Vector3.UnitY - forward;
            ShaderGlobals.SetVector(s_mirrored, Direction(t.InverseTransformDirection(Unit(mirrored))));
        }
        ShaderGlobals.SetFloat(s_paramB, settings.shaderParamB.GetFloat());
    }

    private static Vector4 LightValue(Light? light) => light is null ? Vector4.Zero : light.Color.ToVector4() * light.Intensity;

    /// <summary>A unit direction, or zero for one shorter than 1e-5.</summary>
    private static Vector3 Unit(Vector3 v) => v.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(v);

    private static Vector4 Direction(Vector3 v) => new(Unit(v), 0f);

    /// <summary>The camera feed goes, and the viewer camera clears to the scene's plain background colour.</summary>
    public void ApplyBackgroundColor()
    {
        CameraBackdrop.HideBackdrop();
        if (ViewerCamera.Instance?.camera is not { } cam) return;
        cam.ClearFlags = ClearFlags.SolidColor;
        cam.BackgroundColor = backgroundColour;
    }

    /// <summary>The panel's text colour: the inverse of the custom background (alpha 1), or white when that is too close to the background.</summary>
    public static Color PanelTextColourFor(uint backgroundWord)
    {
        var background = Utils.ColorFromRgba32(backgroundWord);
        var t = Utils.ColorFromRgba32(~backgroundWord);
        t.A = 1f;
        var d = new Vector3(background.R - t.R, background.G - t.G, background.B - t.B).Length();
        return d < TextContrastLimit ? Color.White : t;
    }

    /// <summary>
    /// The lighting panel on page 1021: three placement sliders in the first column, intensity and warmth
    /// of each light in the second, a row of nine buttons; the lighting is remembered on the run's first build.
    /// </summary>
    public void BuildLightingPanel()
    {
        var textColour = PanelTextColourFor(GameSettings.GetHexColourSetting());
        UiConfig.Instance.panelTextColour = textColour;
        var w = GuiRenderer.GuiWidth;
        var d = w - 400;
        var g = d / 2 - 60;
        var r = g / 2;
        var x2 = w / 2;

        (float Y, int Id, ulong Flags, float Value, string Text)[] first =
        [
            (20, SliderHorizontal, PlacementSliderFlags, ViewerCamera.GetLightHorizontalPercent(), TextHorizontal),
            (40, SliderVertical, PlacementSliderFlags, ViewerCamera.GetLightVerticalPercent(), TextVertical),
            (60, SliderLookOffset, 0, ViewerCamera.GetLightLookOffsetPercent(), TextLookOffset),
        ];
        foreach (var row in first)
        {
            GuiSystem.CreateTextWidget((int)WidgetId.None, 200, row.Y, 0, 0, row.Text, GuiSystem.FlagAlignRight, textColour, LightingPage);
            lightSliders[row.Id - SliderHorizontal] = Slider(row.Id, 250, row.Y, g, row.Flags, row.Value, textColour);
        }

        var viewer = ViewerCamera.Instance;
        (float Y, Light? Light, int Intensity, int Warmth, string Text)[] second =
        [
            (20, viewer?.fillLight, SliderFillIntensity, SliderFillWarmth, TextFill),
            (40, viewer?.headLight, SliderHeadIntensity, SliderHeadWarmth, TextHead),
        ];
        foreach (var row in second)
        {
            GuiSystem.CreateTextWidget((int)WidgetId.None, x2, row.Y, 0, 0, row.Text, 0, textColour, LightingPage);
            GuiSystem.CreateTextWidget((int)WidgetId.None, x2 + r + 55, row.Y, 0, 0, TextWarmth, 0, textColour, LightingPage);
            var intensity = (row.Light?.Intensity ?? 0f) * 100f * 0.125f;
            var warmth = (row.Light?.Color.B ?? 0f) * 100f;
            lightSliders[row.Intensity - SliderHorizontal] = Slider(row.Intensity, x2 + 50, row.Y, r, 0, intensity, textColour);
            lightSliders[row.Warmth - SliderHorizontal] = Slider(row.Warmth, x2 + r + 100, row.Y, r, 0, warmth, textColour);
        }

        lightPanelExpanded = true;
        lightToggleExpandedPosition = new Vector2(x2 + r + 50, 60);

        var right = x2 + r + 100 + r;
        var b = (right - x2 - 16) / 9;
        for (var k = 0; k < LightingButtonIds.Length; k++)
            GuiSystem.CreateLabel(LightingButtonIds[k], x2 + k * (b + 2), 60, b, 20, LightingButtonTexts[k], 0, LightingPage);

        if (s_rememberedLighting is null)
            s_rememberedLighting = new LightingMemory(ViewerCamera.GetLightHorizontalPercent(), ViewerCamera.GetLightVerticalPercent(),
                ViewerCamera.GetLightLookOffsetPercent(), viewer?.fillLight?.Intensity ?? 0f, viewer?.headLight?.Intensity ?? 0f,
                viewer?.fillLight?.Color ?? Color.White, viewer?.headLight?.Color ?? Color.White);
    }

    private static UiWidget Slider(int id, float x, float y, float w, ulong flags, float value, Color textColour)
    {
        var s = GuiSystem.CreateSlider(id, x, y, w, 18, flags, LightingPage, textColour, textColour, textColour, value, 10, 18);
        s.SetColors(10, 18, value, textColour, textColour, textColour);
        return s;
    }

    /// <summary>The warmth slider's colour: v 1 is white, v 0 a warm orange (1, 0.75, 0, 1).</summary>
    public static Color WarmthColour(float value)
    {
        var v = value / 100f;
        return new Color(1f, 0.75f + 0.25f * v, v, 1f);
    }

    /// <summary>
    /// What a change of one of the panel's sliders does: the light placement percents, an intensity of
    /// value x 8 / 100, or a warmth colour. False for an id that is not one of the panel's sliders.
    /// </summary>
    public static bool ApplyLightingSlider(int id, float value)
    {
        var viewer = ViewerCamera.Instance;
        switch (id)
        {
            case SliderHorizontal: ViewerCamera.SetLightHorizontalPercent(value); return true;
            case SliderVertical: ViewerCamera.SetLightVerticalPercent(value); return true;
            case SliderLookOffset: ViewerCamera.SetLightLookOffsetPercent(value); return true;
            case SliderFillIntensity: if (viewer?.fillLight is { } fi) fi.Intensity = value * IntensitySliderSpan / 100f; return true;
            case SliderHeadIntensity: if (viewer?.headLight is { } hi) hi.Intensity = value * IntensitySliderSpan / 100f; return true;
            case SliderFillWarmth: if (viewer?.fillLight is { } fw) fw.Color = WarmthColour(value); return true;
            case SliderHeadWarmth: if (viewer?.headLight is { } hw) hw.Color = WarmthColour(value); return true;
            default: return false;
        }
    }

    /// <summary>The reset button: the lighting as the first panel build found it.</summary>
    public static void RestoreRememberedLighting()
    {
        if (s_rememberedLighting is not { } m) return;
        ViewerCamera.SetLightHorizontalPercent(m.Horizontal);
        ViewerCamera.SetLightVerticalPercent(m.Vertical);
        ViewerCamera.SetLightLookOffsetPercent(m.LookOffset);
        if (ViewerCamera.Instance is not { } viewer) return;
        if (viewer.fillLight is { } f) { f.Intensity = m.FillIntensity; f.Color = m.Fill; }
        if (viewer.headLight is { } h) { h.Intensity = m.HeadIntensity; h.Color = m.Head; }
    }
}
