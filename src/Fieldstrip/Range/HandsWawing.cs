using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>
/// The sway of the hands and weapon: for 2 s after each reset of the steadiness clock
/// (<see cref="timeCount"/>: aiming, leaving the sight, reloading, holding the breath) the hands are
/// still and ease back to their rest position <see cref="pos0"/>; then they wander in a slow figure of
/// <see cref="angDelta"/> degrees an update, the updates coming more often the longer the clock is left
/// alone, until from the second figure on they come every fixed step.
/// </summary>
public class HandsWawing : Component
{
    /// <summary>Game time at which the steadiness clock was last reset (a time ahead delays the sway).</summary>
    public static float timeCount;

    /// <summary>The velocity of the easing towards the rest position.</summary>
    public Vector3 netral;
    /// <summary>The rest position of the hands.</summary>
    public Transform? pos0;
    /// <summary>Fixed steps since the last sway update.</summary>
    public int counter;
    /// <summary>A sway update every this many fixed steps.</summary>
    public int delley = 5;
    public float angX, angY, angZ;
    /// <summary>Degrees per sway update.</summary>
    public float angDelta = 0.01f;

    public const float StillSeconds = 2f, EaseSeconds = 0.5f;

    protected override bool WantsUpdate => false;

    protected override void OnStart() => timeCount = (float)Time.Elapsed;

    protected override void OnFixedUpdate()
    {
        var target = pos0?.Position ?? Transform.Position;
        counter++;
        if (counter < delley) return;
        var now = (float)Time.Elapsed;
        var t = now - timeCount;
        if (t < StillSeconds)
        {
            delley = 5;
            Transform.Position = Smoothing.SmoothDamp(Transform.Position, target, ref netral, EaseSeconds, float.PositiveInfinity, Time.Delta);
            angX = angY = angZ = 0f;
            Apply();
        }
        if (t >= 2f && t <= 3f) { angX += angDelta; angY += angDelta; Apply(); }
        if (t >= 3f && t <= 5f) { angX -= angDelta; angY -= angDelta; Apply(); }
        if (t >= 5f && t <= 7f) { angX += angDelta; angY -= angDelta; Apply(); }
        if (t >= 7f && t <= 9f) { angX -= angDelta; angY += angDelta; Apply(); delley--; }
        if (t >= 9f && t <= 10f) { angX += angDelta; angY += angDelta; Apply(); delley -= 2; }
        if (t > 10f)
        {
            // The figure starts again at 2 s, without the still period.
            timeCount = now - 2f;
            delley = Math.Max(0, delley - 2);
        }
        counter = 0;
    }

    private void Apply() => Transform.LocalEulerAngles = new Vector3(angX, angY, 0f);

    public static void ResetForTests() => timeCount = 0f;
}
