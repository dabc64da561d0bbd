namespace Fieldstrip.Model;

// What the model effects ask of the playback modes: whether a playhead is running. Until the playback
// modes answer it the scene's current playhead field says so. The playback modes replace this file.
public partial class WeaponSceneController
{
    /// <summary>No step of the playback runs (the texture scroll waits for this to finish).</summary>
    public bool HasNoCurrentPlayhead() => currentPlayhead is null;
}
