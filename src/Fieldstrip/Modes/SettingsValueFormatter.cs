using System.Globalization;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Modes;

/// <summary>The settings page's slider texts: the light intensity in per cent, the light temperature in kelvin.</summary>
public sealed class SettingsValueFormatter : WidgetPainter
{
    public const string PercentSuffix = " %", KelvinSuffix = " K", NumberFormat = "0";

    public static readonly SettingsValueFormatter Instance = new();

    public override string SliderValueText(UiWidget widget) => Format(widget.id, widget.value);

    /// <summary>The text of slider value v (0 to 100) of that widget.</summary>
    public static string Format(int id, float v) => id switch
    {
        GameSettings.SliderIntensity => ((int)((v * 0.01 * 1.5 + 0.25) * 100)).ToString(CultureInfo.InvariantCulture) + PercentSuffix,
        GameSettings.SliderTemperature => GameSettings.SliderToKelvin(v).ToString(CultureInfo.InvariantCulture) + KelvinSuffix,
        _ => v.ToString(NumberFormat, CultureInfo.InvariantCulture),
    };
}
