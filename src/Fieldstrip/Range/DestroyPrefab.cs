using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>Removes its object at the end of the frame in which the range state is 0 (the menu): the placed target set and player go when the range returns to its menu.</summary>
public class DestroyPrefab : Component
{
    private bool _leaving;

    protected override void OnUpdate()
    {
        if (_leaving || LevelManager.actionCounter != 0) return;
        _leaving = true;
        SceneObject.DestroyAtEndOfFrame();
    }
}
