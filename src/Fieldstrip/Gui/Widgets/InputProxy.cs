using Fieldstrip.Engine;
using Fieldstrip.Range;

namespace Fieldstrip.Gui.Widgets;

/// <summary>
/// The engine's key, mouse-button and axis input as the GUI, the console and the scene's key bindings read
/// it. A key also counts as gone down when the on-screen keyboard latched a press of it in this frame or
/// the one before (the latch then forgets it).
/// </summary>
public static class InputProxy
{
    /// <summary>The axis <see cref="GetAxis()"/> reads: the mouse wheel.</summary>
    public const string AxisName = "Mouse ScrollWheel";

    public static bool GetKey(Key key) => Input.GetKey(key);

    public static bool GetKeyDown(Key key) => Input.GetKeyDown(key) | KeyPressLatch.Consume(key);

    public static bool GetKeyUp(Key key) => Input.GetKeyUp(key);

    public static bool GetMouseButton(int button) => Input.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => Input.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => Input.GetMouseButtonUp(button);

    public static float GetAxis() => Input.GetAxis(AxisName);

    public static float GetAxis(string name) => Input.GetAxis(name);
}
