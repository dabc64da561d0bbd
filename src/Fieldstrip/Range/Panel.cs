using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>The size and anchored position of a panel's visual on the screen's canvas.</summary>
public sealed class CanvasRect
{
    public Vector2 size;
    public Vector2 anchoredPosition;
}

/// <summary>
/// A one-finger press area laid out in the units of a 1024 x 600 screen, anchored to the middle, the
/// left or the right edge, whose stage (0 none, 1 pressed, 2 held, 3 lifted) is published to
/// <see cref="gazStage"/> or <see cref="gearStage"/> for scene content.
/// </summary>
public class Panel : Component
{
    public bool Center, RightSide, LeftSide;
    public bool gaz, gear;
    /// <summary>In design units at first; in pixels from the start on.</summary>
    public Rect Pan;
    public CanvasRect? PanBody;
    public float pH, pW;
    public int stage;
    public static int gazStage, gearStage;
    public int finger_id;

    public Panel()
    {
        pH = Screen.Height / 600f;
        pW = Screen.Width / 1024f;
        finger_id = -1;
    }

    protected override void OnStart()
    {
        pH = Screen.Height / 600f;
        pW = Screen.Width / 1024f;
        if (Screen.Dpi < 280f)
        {
            pH *= 0.75f;
            pW *= 0.75f;
        }
        gazStage = 0;
        gearStage = 0;
        float factor, x;
        if (Center)
        {
            RightSide = LeftSide = false;
            factor = pW;
            x = Pan.X * pW;
        }
        else
        {
            RightSide = !LeftSide;
            factor = pH;
            x = RightSide ? Screen.Width - (1024f - Pan.X) * pH : Pan.X * pH;
        }
        Pan = new Rect(x, Pan.Y * factor, Pan.Width * factor, Pan.Height * factor);
        if (PanBody is not null)
        {
            PanBody.size = new Vector2(Pan.Width, Pan.Height);
            PanBody.anchoredPosition = new Vector2(Pan.X, Pan.Y);
        }
    }

    protected override void OnUpdate()
    {
        stage = 0;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            // The platform's own coordinates, from the bottom left, as the area was laid out.
            var p = t.Position;
            if (!(Pan.X <= p.X && p.X < Pan.X + Pan.Width && Pan.Y <= p.Y && p.Y < Pan.Y + Pan.Height)) continue;
            var mine = finger_id >= 0 && t.FingerId == finger_id;
            switch (t.Phase)
            {
                case TouchPhase.Began when finger_id < 0:
                    stage = 1;
                    finger_id = t.FingerId;
                    break;
                case TouchPhase.Stationary when mine:
                    stage = 2;
                    break;
                case TouchPhase.Ended when mine:
                    stage = 3;
                    finger_id = -1;
                    break;
                case TouchPhase.Canceled when mine:
                    stage = 0;
                    finger_id = -1;
                    break;
            }
        }
        if (gaz) gazStage = stage;
        if (gear) gearStage = stage;
    }

    public static void ResetForTests() => gazStage = gearStage = 0;
}
