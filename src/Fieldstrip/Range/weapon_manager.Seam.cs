using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Range;

// The range weapon as far as an exercise needs one to run: cartridges counted, a shot per press of the
// fire button, the look sensitivities. The range weapons issue builds aiming, fire modes, reloading,
// clips, sounds and the shot emitter.

/// <summary>
/// The player's weapon, on its camera: it copies the cartridges left into the weapon's count, hands the
/// range's sensitivities to the look controllers (the aiming one while zoomed), and on a press of the
/// fire button in a running exercise takes one cartridge and shoots one ray along the camera's view: a
/// hit body is pushed at the hit point and the hit collider's object and its parents get
/// <c>ApplyHit</c>.
/// </summary>
public partial class weapon_manager : Component
{
    public float shotForce = 20f;
    public int damage = 1;

    private readonly List<Mlook> _looks = [];

    protected override void OnStart() => Transform.Root.SceneObject.GetComponentsInChildren(_looks);

    protected override void OnUpdate()
    {
        LevelManager.caseCount = Math.Max(0, LevelManager.caseLeft);
        var sens = Mlook.zoom_activated ? LevelManager.mouseSens2 : LevelManager.mouseSens;
        foreach (var look in _looks)
        {
            if (look.IsDestroyed) continue;
            look.sensitivityX = look.sensitivityY = sens;
            look.invertFlag = LevelManager.invFlag;
        }
        if (LevelManager.actionCounter == 1 && LevelManager.caseLeft > 0 && Mlook.get_btn_state(Mlook.BTN.FIRE) == TOUCH_BTN_STATE.PRESS)
            Fire();
    }

    private void Fire()
    {
        LevelManager.hitPoint = 0;
        LevelManager.caseLeft--;
        var forward = Transform.Forward;
        if (!Physics.Raycast(new Ray(Transform.Position, forward), out var hit)) return;
        hit.Rigidbody?.AddForceAtPosition(forward * shotForce, hit.Point, ForceMode.Impulse);
        hit.Collider.SceneObject.SendMessageUpwards("ApplyHit", damage);
    }
}
