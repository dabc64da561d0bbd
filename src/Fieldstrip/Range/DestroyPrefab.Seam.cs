using Fieldstrip.Engine;

namespace Fieldstrip.Range;

// The one timed-removal component the range controller relies on (the placed target set and player go
// when the range returns to its menu). The shots issue builds the other timed removals.

/// <summary>Removes its object at the end of the frame in which the range state is 0 (the menu).</summary>
public partial class DestroyPrefab : Component
{
    private bool _leaving;

    protected override void OnUpdate()
    {
        if (_leaving || LevelManager.actionCounter != 0) return;
        _leaving = true;
        SceneObject.DestroyAtEndOfFrame();
    }
}
