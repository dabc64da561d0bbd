using System.Globalization;
using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>
/// The sequencer of a target set, on the set's root: in every fixed step it raises the set's targets by
/// the pattern of its <see cref="targetType"/> (3 and 8 one at a time, 5 all at once, 6 in groups of
/// five, 7 one after another until each falls, 9 and 10 on a timer, 11 and 12 at random or when the
/// last was dealt with), keeps the exercise clock and, for types 5 and 7, turns the time taken into a
/// bonus added one point a step once the cartridges are spent. One sequencer runs at a time; its state
/// is in statics the range controller reads. Indexes never leave the set, however small it is.
/// </summary>
public class T_SET_MANAGER : Component
{
    /// <summary>The sequencer's state; 11 once the exercise is over and the bonus is being added.</summary>
    public static int actionCounter;
    /// <summary>The exercise clock: seconds since the sequence started.</summary>
    public static float timeLeft;
    /// <summary>The time bonus of the finished exercise, in points.</summary>
    public static float timeItog;

    /// <summary>The set's targets (each object carries a <see cref="Target"/>).</summary>
    public SceneObject?[] setElement = new SceneObject?[1];
    public int targetType;
    /// <summary>The index of the next target to raise.</summary>
    public int setIndex = 1;
    /// <summary>Seconds since the last step of the sequence.</summary>
    public float actionDelley;
    /// <summary>1 while the clock runs; after the end, the bonus points still to be added.</summary>
    public float counter;
    /// <summary>Game time at which the sequence started.</summary>
    public float timL;

    private int N => setElement.Length;
    private static float Now => (float)Time.Elapsed;
    private static bool WeaponLoaded => LevelManager.caseCount > 0;
    private static bool CartridgesLeft => LevelManager.caseLeft > 0;

    protected override bool WantsUpdate => false;

    protected override void OnWake()
    {
        timL = 0f;
        timeItog = 0f;
        actionCounter = 0;
        timeLeft = 0f;
    }

    protected override void OnStart()
    {
        actionCounter = 0;
        timeLeft = 0f;
    }

    protected override void OnFixedUpdate()
    {
        actionDelley += Time.Delta;
        switch (targetType)
        {
            case 3: OneAtATime(7f); break;
            case 8: OneAtATime(8f); break;
            case 5: AllAgainstTheClock(); break;
            case 6: GroupsOfFive(); break;
            case 7: OneAfterAnother(); break;
            case 9: EveryFiveSeconds(); break;
            case 10: TwoInTurn(); break;
            case 11: RandomOrWhenDealtWith(20f, 24f); break;
            case 12: RandomOrWhenDealtWith(50f, 50f); break;
        }
    }

    // ---- shared steps ----

    /// <summary>Sends target <paramref name="i"/> a raise request; an index outside the set raises nothing.</summary>
    public void Raise(int i)
    {
        if (i < 0 || i >= N) return;
        if (setElement[i]?.GetComponent<Target>() is { } t) t.actionCounter = 2;
    }

    private void Clock()
    {
        if (CartridgesLeft) timeLeft = Now - timL;
    }

    private void BeginClock()
    {
        if (actionCounter != 0) return;
        actionCounter = 2;
        counter = 1f;
        timeLeft = 0f;
        timL = Now;
    }

    private void RaiseRandom()
    {
        setIndex = RandomNumbers.Range(0, N);
        Raise(setIndex);
        actionDelley = 0f;
    }

    private void PauseAndResume()
    {
        if (!WeaponLoaded && CartridgesLeft)
        {
            actionDelley = 0f;
            actionCounter = 1;
            counter = 0f;
        }
        if (WeaponLoaded && actionDelley > 2.5f && actionCounter == 1 && CartridgesLeft)
        {
            actionCounter = 2;
            counter = 1f;
        }
    }

    private void AddBonus()
    {
        if (actionCounter == 11 && !CartridgesLeft && counter > 0f)
        {
            counter -= 1f;
            LevelManager.playerFRscore += 1;
        }
    }

    /// <summary>The clock taken to whole seconds, halves to the even neighbour.</summary>
    private static int WholeSeconds => (int)Math.Clamp(Math.Round((double)timeLeft, MidpointRounding.ToEven), int.MinValue / 2, int.MaxValue / 2);

    /// <summary>The bonus of a set of <paramref name="n"/> targets all raised at once and finished in <paramref name="seconds"/> whole seconds.</summary>
    public static int AllAtOnceBonus(int seconds, int n) => seconds > 4 * n ? 0 : seconds > 3 * n ? 10 : seconds > 2 * n ? 15 : 20;

    /// <summary>The bonus of the one-after-another exercise finished in <paramref name="seconds"/> whole seconds.</summary>
    public static int OneAfterAnotherBonus(int seconds) => seconds > 250 ? 0 : seconds > 200 ? 25 : seconds > 150 ? 50 : 75;

    private void Finish(int bonus)
    {
        timeItog = bonus;
        counter = bonus;
        actionCounter = 11;
    }

    // ---- the sequence types ----

    private void OneAtATime(float every)
    {
        if (WeaponLoaded && actionDelley > 2.5f) BeginClock();
        if (counter == 1f) Clock();
        if (WeaponLoaded && actionDelley > every && actionCounter == 2) RaiseRandom();
        PauseAndResume();
    }

    private void AllAgainstTheClock()
    {
        if (WeaponLoaded && actionDelley > 2.5f && actionCounter == 0)
        {
            actionCounter = 1;
            timeLeft = 0f;
            timL = Now;
        }
        if (WeaponLoaded && actionDelley > 3f && actionCounter == 1 && N > 0)
        {
            for (var i = 0; i < N; i++) Raise(i);
            actionCounter = 10;
            counter = 0f;
        }
        if (actionCounter == 10) Clock();
        if (actionCounter is >= 1 and <= 10 && !CartridgesLeft)
        {
            var bonus = AllAtOnceBonus(WholeSeconds, N);
            Log.Info("Time bonus: " + bonus.ToString(CultureInfo.InvariantCulture));
            Finish(bonus);
        }
        AddBonus();
    }

    private void GroupsOfFive()
    {
        var five = LevelManager.caseCount >= 5;
        if (five && actionDelley > 2.5f && actionCounter == 0) actionCounter = 1;
        Mlook.set_btn_flag(Mlook.BTN.RELOAD, touch_btn_t.F_BLINK, false);
        if (five && CartridgesLeft && actionDelley > 8f && actionCounter == 1)
        {
            setIndex = RandomNumbers.Range(0, N / 5) * 5;
            actionCounter = 2;
        }
        if (actionCounter == 2)
        {
            // A group is five consecutive targets; a set of fewer than five is one group.
            var last = Math.Min(setIndex + 4, N - 1);
            for (var i = setIndex; i <= last; i++) Raise(i);
            actionCounter = 3;
            actionDelley = 0f;
        }
        if (actionCounter == 3 && actionDelley > 8f)
        {
            if (five)
            {
                actionCounter = 1;
                actionDelley = 2.5f;
            }
            else if (LevelManager.caseLeft >= 0) Mlook.set_btn_flag(Mlook.BTN.RELOAD, touch_btn_t.F_BLINK, true);
        }
    }

    private void OneAfterAnother()
    {
        if (WeaponLoaded && actionDelley > 2f && actionCounter == 0)
        {
            LevelManager.fireTip = 2;
            // The first target is entry 1, or the only one a set of one has.
            Raise(setIndex < N ? setIndex : 0);
            setIndex = RandomNumbers.Range(0, N);
            actionCounter = 2;
            counter = 1f;
            timeLeft = 0f;
            timL = Now;
        }
        if (counter == 1f) Clock();
        if (WeaponLoaded && actionDelley > 3f && actionCounter == 10)
        {
            Raise(setIndex);
            setIndex = RandomNumbers.Range(0, N);
            actionCounter = 3;
        }
        if (actionCounter == 4)
        {
            actionCounter = 10;
            actionDelley = 2f;
        }
        if (!WeaponLoaded && CartridgesLeft)
        {
            actionDelley = 2f;
            counter = 0f;
        }
        if (WeaponLoaded && actionDelley > 2.5f && CartridgesLeft) counter = 1f;
        if (actionCounter is >= 3 and <= 10 && !CartridgesLeft) Finish(OneAfterAnotherBonus(WholeSeconds));
        AddBonus();
    }

    private void EveryFiveSeconds()
    {
        if (WeaponLoaded && actionDelley > 5f && actionCounter == 0)
        {
            Raise(0);
            actionDelley = 0f;
        }
        if (!WeaponLoaded) actionDelley = 0f;
    }

    private void TwoInTurn()
    {
        if (WeaponLoaded && actionDelley > 5f && actionCounter == 0)
        {
            Raise(0);
            actionCounter = 1;
        }
        if (WeaponLoaded && actionDelley > 10f && actionCounter == 1)
        {
            Raise(1);
            actionDelley = 0f;
            actionCounter = 0;
        }
        if (!WeaponLoaded)
        {
            actionCounter = 0;
            actionDelley = 0f;
        }
    }

    private void RandomOrWhenDealtWith(float every, float dealtWith)
    {
        if (WeaponLoaded && actionDelley > 2.5f && actionCounter == 0)
        {
            RaiseRandom();
            actionCounter = 1;
        }
        if (WeaponLoaded && actionDelley > every && actionCounter == 1)
        {
            RaiseRandom();
            actionCounter = 1;
        }
        if (actionCounter == 10)
        {
            actionDelley = dealtWith;
            actionCounter = 1;
        }
    }

    public static void ResetForTests()
    {
        actionCounter = 0;
        timeLeft = 0f;
        timeItog = 0f;
    }
}
