namespace Fieldstrip.Range;

/// <summary>Every static of the shooting range and its touch library back to its state at start (between tests).</summary>
public static class RangeStatics
{
    public static void ResetForTests()
    {
        touch_pad_t.ResetForTests();
        ZorvanBridge.ResetForTests();
        KeyPressLatch.ResetForTests();
        ResourceTextures.ResetForTests();
        Vesk_Ammo.ResetForTests();
        Mlook.ResetForTests();
        Panel.ResetForTests();
        LevelManager.ResetForTests();
        T_SET_MANAGER.ResetForTests();
    }
}
