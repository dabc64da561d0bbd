namespace Fieldstrip.Model;

// The backdrop the loading screen draws first. The loader's backdrop drawing replaces this file.
public partial class ModelBundleLoader
{
    /// <summary>Draws the backdrop of the loading screen; nothing yet (the halves are only loaded).</summary>
    public void DrawBackdrop() { }
}
