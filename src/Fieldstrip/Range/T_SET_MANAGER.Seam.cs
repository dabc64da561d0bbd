using Fieldstrip.Engine;

namespace Fieldstrip.Range;

// The target-set sequencer as far as the range controller reads and writes it: its state and clock.
// The target sets issue builds the sequence types, the targets and the time bonus.

/// <summary>
/// The sequencer of a target set (on the set's root). Here only its shared state: <see cref="actionCounter"/>
/// (11 while the time bonus is added), the exercise clock <see cref="timeLeft"/> (seconds since the
/// sequence started) and the bonus <see cref="timeItog"/>; nothing raises targets or runs the clock yet.
/// </summary>
public partial class T_SET_MANAGER : Component
{
    public static int actionCounter;
    public static float timeLeft;
    public static float timeItog;

    protected override bool WantsUpdate => false;

    public static void ResetForTests()
    {
        actionCounter = 0;
        timeLeft = 0f;
        timeItog = 0f;
    }
}
