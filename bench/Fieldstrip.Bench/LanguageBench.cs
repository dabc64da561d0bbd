using BenchmarkDotNet.Attributes;
using Fieldstrip.ContentBuilder.Texts;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Bench;

/// <summary>
/// Translating GUI texts in the packed English table at a GUI 1280 wide (screen-size variants on): a key
/// whose text holds no reference (the aim: nothing allocated), one with a reference, and one with a
/// small-screen variant tried first and missed.
/// </summary>
[MemoryDiagnoser]
public class LanguageBench
{
    [GlobalSetup]
    public void Setup()
    {
        Fieldstrip.Engine.Log.WriteToStdErr = false;
        GuiRenderer.guiScale = 1f;
        GuiRenderer.cameraWidthPx = 1280;
        GuiSystem.LoadLanguageTable(System.Text.Encoding.UTF8.GetString(LanguageContent.LanguageFile("en")));
    }

    [Benchmark] public string PlainKey() => GuiSystem.Translate("open page");
    [Benchmark] public string KeyWithReference() => GuiSystem.Translate("status_ready");
    [Benchmark] public string MixedCaseKey() => GuiSystem.Translate("A page of its own");
}
