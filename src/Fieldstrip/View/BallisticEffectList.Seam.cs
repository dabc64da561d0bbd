namespace Fieldstrip.View;

// The model effects' shared list as the scene's frame update calls it: nothing to draw until the model
// effects exist. The model effects replace this file.

/// <summary>The shared list of the model's ballistic effects, drawn once a frame by the scene's frame update.</summary>
public sealed class BallisticEffectList
{
    public static BallisticEffectList shared = new();

    /// <summary>Draws every effect at the scene time; with <paramref name="removeExpired"/> expired effects leave the list.</summary>
    public void DrawAll(bool removeExpired, float time) { }

    public static void ResetForTests() => shared = new BallisticEffectList();
}
