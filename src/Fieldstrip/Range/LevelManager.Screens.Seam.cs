using Fieldstrip.Engine;

namespace Fieldstrip.Range;

// The range controller's GUI pass as far as the range needs it to run: the menu's start buttons, its
// exit button and the sensitivities written each menu pass. The range menu issue builds the menu's
// pictures, texts, sliders, the exercise display and the controls help.

public partial class LevelManager : IImmediateGui
{
    /// <summary>The colours of the plain menu (window tests look for the start buttons' colour).</summary>
    public static readonly Color32 MenuBand = new(20, 26, 36, 200), StartColour = new(60, 170, 80, 255), ExitColour = new(190, 60, 50, 255);

    private static readonly float[] s_rowTops = [72f, 184f, 296f, 408f];
    private static readonly float[] s_startTops = [127f, 240f, 351f, 464f];

    /// <summary>The text styles of the screens; none yet.</summary>
    private void BuildTextStyles() { }

    /// <summary>The start button of row k (1 to 4), in pixels from the top left.</summary>
    public Rect StartButtonRect(int k) => new((ImmediateGui.Width / pH - 384f) * pH, s_startTops[k - 1] * pH, 92f * pH, 40f * pH);

    /// <summary>The exit button, in pixels from the top left.</summary>
    public Rect ExitButtonRect => new(3f * pH, ImmediateGui.Height - 47f * pH, 46f * pH, 46f * pH);

    /// <summary>One GUI pass: nothing once unloaded; the menu in state 0; the exercise display while an exercise loads, runs or finishes.</summary>
    public void OnGui()
    {
        if (is_unloaded) return;
        if (actionCounter == 0) DrawMenu();
        if (actionCounter < 1) return;
        DrawExerciseDisplay();
    }

    private void DrawMenu()
    {
        float w = ImmediateGui.Width;
        for (var k = 1; k <= 4; k++) ImmediateGui.FillRect(new Rect(38f * pH, s_rowTops[k - 1] * pH, w - 83f * pH, 98f * pH), MenuBand);
        // Both sensitivities go to the preferences and come back from them in every menu pass.
        Preferences.SetFloat(KeyMouseSens, mouseSens);
        Preferences.SetFloat(KeyMouseSens2, mouseSens2);
        mouseSens = Preferences.GetFloat(KeyMouseSens);
        mouseSens2 = Preferences.GetFloat(KeyMouseSens2);
        if (ImmediateGui.Button(ExitButtonRect, null, ExitColour)) UnloadRange();
        for (var k = 1; k <= 4; k++)
        {
            if (!IsOffered(k)) continue;
            if (ImmediateGui.Button(StartButtonRect(k), null, StartColour)) PressStart(k);
        }
    }

    /// <summary>Nothing yet: the look controller draws the pad, the sight and the buttons over the exercise.</summary>
    private void DrawExerciseDisplay() { }
}
