namespace Fieldstrip.Engine;

/// <summary>The scene's ear, usually on the main camera. Scenes switch it on and off as their cameras change; sound plays as before either way.</summary>
public sealed class AudioListener : Component
{
    protected override bool WantsUpdate => false;
}
