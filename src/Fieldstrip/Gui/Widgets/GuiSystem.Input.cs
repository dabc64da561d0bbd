using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// The per-frame update: the pointer (mouse button 0; button 1 also presses) becomes presses, drags,
// releases and taps on the widgets under it; the wheel goes to behaviours; then the keys (GuiSystem.Keys.cs)
// and the toasts. Presses and releases come from the mouse only; touches count for the two-finger
// console gesture and for the rule that a second finger makes no press, so a tap that an adapter reports
// as a touch and as the mouse still counts once.
public partial class GuiSystem
{
    public const int ErrorPress = 4989, ErrorRelease = 5030, ErrorDrag = 5071, ErrorFrame = 5249;
    public const int EventPressOnNothing = 70, EventReleaseOnBase = 71, EventReleaseOnPage = 76, EventCheckBoxToggled = 75;
    public const string TouchDebugName = "gui_touch_debug", TouchDebugDefault = "0";
    public const string WatchLabel = "gui", TouchWatchLead = "touch ";
    public const string PressDebugText = "GUI press", ReleaseDebugText = "GUI release";
    public const string DragErrorText = "drag of ";

    // ---- input state, in declaration order ----

    /// <summary>Presses since start.</summary>
    public int pressCount = 1;
    /// <summary>Straight distance between the press point and the pointer, GUI pixels.</summary>
    public float dragDistancePx;
    public float dragDistanceMm;
    public Vector2 previousPointer, pressPointer;
    /// <summary>Mouse button 0 went down / up this frame.</summary>
    public bool downThisFrame, upThisFrame;
    /// <summary>The engine frames in which press and release detection last ran.</summary>
    public int lastPressFrame = -1, lastReleaseFrame = -1;
    /// <summary>Length of the pointer path since the press, GUI pixels.</summary>
    public float dragPathPx;
    /// <summary>When not empty, shown every frame on the console's watch list.</summary>
    public string watchText = "";
    /// <summary>The current press delivers no drags.</summary>
    public bool pressConsumed;
    /// <summary>Console variable: touch and press diagnostics.</summary>
    public SettingValue? touchDebug;
    /// <summary>Per mouse button: 0 none, 1 pressed, 2 released, 3 held this frame.</summary>
    public readonly int[] buttonStates = new int[3];

    /// <summary>GUI input is accepted (the renderer turns it off while a screen fade runs).</summary>
    public bool inputEnabled
    {
        get => InteractionContext.Current.InputEnabled;
        set => InteractionContext.Current.InputEnabled = value;
    }

    protected override void OnUpdate() => UpdateFrame();

    /// <summary>The per-frame update (the engine calls it once a frame; a second run in the same frame sees no press and no release).</summary>
    public void UpdateFrame()
    {
        // 1. Diagnostics on the console's watch list.
        if (touchDebug?.GetBool() == true) WatchTouches();
        if (watchText.Length > 0 && CommandConsole.Instance is not null) CommandConsole.Watch(WatchLabel, watchText);

        // 2. The hit test, while mouse button 0 is involved (read directly).
        if (Input.GetMouseButton(0) || Input.GetMouseButtonDown(0) || Input.GetMouseButtonUp(0)) UpdateHover();

        try { UpdateInput(); }
        catch (Exception ex) { Report(ErrorFrame, ex); }
    }

    private void UpdateInput()
    {
        var ctx = InteractionContext.Current;
        // 3. Button 0 and the pointer.
        downThisFrame = Input.GetMouseButtonDown(0);
        upThisFrame = Input.GetMouseButtonUp(0);
        var p = GuiRenderer.PointerPosition;

        // 4. to 6. Drag tracking.
        if (downThisFrame)
        {
            dragPathPx = dragDistanceMm = dragDistancePx = 0f;
            previousPointer = pressPointer = p;
        }
        var delta = Vector2.Zero;
        if (Input.GetMouseButton(0) || Input.GetMouseButton(1))
        {
            delta = p - previousPointer;
            previousPointer = p;
            dragPathPx += delta.Length();
            dragDistancePx = Vector2.Distance(pressPointer, p);
            dragDistanceMm = GuiRenderer.GuiPixelsToMmVertical(dragDistancePx);
        }
        if (downThisFrame) pressCount++;

        // 7. The frame after a page closed does nothing more.
        if (pageClosedThisFrame)
        {
            pageClosedThisFrame = false;
            return;
        }

        // 8. Music and animations.
        TickMusic();
        TickWidgetAnimations();

        // 9. The two-finger console gesture cancels the frame's press.
        if (IsConsoleGesture())
        {
            downThisFrame = upThisFrame = false;
            CommandConsole.Instance?.Open();
        }

        // 10. Press and release.
        bool consoleOpen = CommandConsole.Instance?.IsOpen == true;
        bool press = false, release = false;
        float scroll = 0f;
        if (!consoleOpen && inputEnabled)
        {
            press = downThisFrame || Input.GetMouseButtonDown(1);
            release = upThisFrame || Input.GetMouseButtonUp(1);
            bool debug = touchDebug?.GetBool() == true;
            if (debug && press) CommandConsole.Print(PressDebugText, true, 2, 0);
            if (debug && release) CommandConsole.Print(ReleaseDebugText, true, 2, 0);
            if (AnotherFingerDown()) press = release = false;
            int frame = Time.FrameCount;
            if (frame == lastPressFrame) press = false; else lastPressFrame = frame;
            if (frame == lastReleaseFrame) release = false; else lastReleaseFrame = frame;
            scroll = GetInputAxis(false);
            for (int b = 0; b < buttonStates.Length; b++)
                buttonStates[b] = Input.GetMouseButtonDown(b) ? 1 : Input.GetMouseButtonUp(b) ? 2 : Input.GetMouseButton(b) ? 3 : 0;
        }
        else Array.Clear(buttonStates);

        // Hover goes into the frame context while the list is the pointer's.
        if (hoveredWidget is { } hovered && new Vector2(lastPointer.X, lastPointer.Y) == p) ctx.Hover(hovered.id);

        if (press) OnPress(consoleOpen);
        else if (release) OnRelease(consoleOpen);
        else if (pressedWidget is { } held) OnHeld(held, delta);

        // 14. The wheel goes to every behaviour of the page while nothing is pressed.
        if (scroll != 0f && pressedWidget is null) Scroll(scroll);

        // 15. to 17. Paste, Enter and Escape, Tab and the device keyboard.
        UpdateKeys(consoleOpen);

        // 18. Toasts and the console's hot keys.
        TickToasts();
        CommandConsole.Instance?.HandleHotkeys();
    }

    /// <summary>11. An accepted press: the click target and the pressed widget are chosen once, best candidate first.</summary>
    private void OnPress(bool consoleOpen)
    {
        // A press starts afresh: a release lost in a frame that did nothing leaves no widget pressed.
        pressedWidget = null;
        pressConsumed = false;
        if (hoverList.Count > 0)
        {
            clickTarget = null;
            for (int i = 0; i < hoverList.Count; i++)
            {
                var w = hoverList[i].widget;
                if (w.IsClickable()) clickTarget = w;
                if (!pressConsumed && w.behaviour is { } b && (clickTarget is null || ReferenceEquals(clickTarget, w)))
                {
                    try
                    {
                        if (b.TakesPress())
                        {
                            pressedWidget = w;
                            if (!b.OnPress()) pressConsumed = true;
                        }
                    }
                    catch (Exception ex) { Report(ErrorPress, ex); }
                }
                if (clickTarget is not null || pressedWidget is not null) break;
            }
        }
        var taken = pressedWidget ?? clickTarget;
        if (taken is not null) InteractionContext.Current.Press(taken.id);
        else if (!pressConsumed && !consoleOpen) currentHandler?.OnGuiEvent(EventPressOnNothing, -1, null, 0, null);
    }

    /// <summary>12. An accepted release: the pressed widget is released, the click target clicked when still under the pointer.</summary>
    private void OnRelease(bool consoleOpen)
    {
        if (clickTarget is null && pressedWidget is null && !pressConsumed && !consoleOpen)
            currentHandler?.OnGuiEvent(currentPage != 0 ? EventReleaseOnPage : EventReleaseOnBase, -1, null, 0, null);
        if (pressedWidget is { behaviour: { } b })
        {
            try { b.OnRelease(); }
            catch (Exception ex) { Report(ErrorRelease, ex); }
        }
        pressedWidget = null;
        var target = clickTarget;
        clickTarget = null;
        pressConsumed = false;
        if (target is null || !target.IsHoverCandidate() || consoleOpen) return;
        if (target.text2 is { } link)
        {
            if (link.Length > 0) ActivateLink(target.id, link);
        }
        else if (target.kind == WidgetKind.CheckBox)
        {
            if ((target.flags & FlagRadio) != 0 && target.isChecked) return;
            target.isChecked = !target.isChecked;
            target.owner?.OnGuiEvent(EventCheckBoxToggled, 0, null, target.id, null);
        }
        else if (target.behaviour is not { } tb || tb.OnClick())
            target.owner?.OnWidgetAction(target.id, (int)CommandSource.Release, false);
    }

    /// <summary>13. While a widget is pressed: drags when the pointer moved, and the held action of a repeating label.</summary>
    private void OnHeld(UiWidget held, Vector2 delta)
    {
        if (delta.LengthSquared() > 0f && !pressConsumed && held.behaviour is { } b)
        {
            try { b.OnDrag(delta.X, delta.Y); }
            catch (Exception ex) { Report(ErrorDrag, ex, DragErrorText + held.Describe()); }
        }
        if (held.kind == WidgetKind.Label && (held.flags & FlagRepeat) != 0 && held.IsHoverCandidate())
            held.owner?.OnWidgetAction(held.id, (int)CommandSource.Held, false);
    }

    private void Scroll(float value)
    {
        for (int i = widgets.Count - 1; i >= 0 && i < widgets.Count; i--)
        {
            var w = widgets[i];
            if (!w.IsShownAndEnabled() || w.behaviour is not { } b) continue;
            if (currentPage != 0 && w.pageId != currentPage) continue;
            b.OnWheel(2f * value);
        }
    }

    /// <summary>A finger is already down (stationary or moving): the new press or release is another finger's.</summary>
    private static bool AnotherFingerDown()
    {
        for (int i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).Phase is TouchPhase.Stationary or TouchPhase.Moved) return true;
        return false;
    }

    private static void WatchTouches()
    {
        if (CommandConsole.Instance is null) return;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            CommandConsole.Watch(TouchWatchLead + Utils.FormatInt(i), Utils.FormatInt(t.FingerId) + " " + t.Phase);
        }
    }

    /// <summary>A caught exception of the frame's work or of a behaviour: logged and reported with its code.</summary>
    private static void Report(int code, Exception ex, string? what = null)
    {
        Engine.Log.Exception(ex, "GUI system " + Utils.FormatInt(code) + (what is null ? "" : " " + what));
        Utils.AppShell.ReportError(code, ex.Message);
    }

    // ---- drag queries ----

    public static float GetDragDistancePx() => Instance?.dragDistancePx ?? 0f;
    public static float GetDragDistanceMm() => Instance?.dragDistanceMm ?? 0f;
    public static float GetDragPathMm() => Instance is { } g ? GuiRenderer.GuiPixelsToMmVertical(g.dragPathPx) : 0f;
    public static UiWidget? GetPressedWidget() => Instance?.pressedWidget;
    public static void ClearPressedWidget() { if (Instance is { } g) g.pressedWidget = null; }
    public static bool IsPressConsumed() => Instance?.pressConsumed ?? false;

    // ---- guarded input (false or 0 while the console is open or GUI input is off) ----

    private static bool InputGuarded => CommandConsole.Instance?.IsOpen == true || !InputOn;

    /// <summary>The button went down this frame (button 0 is the frame context's first pointer).</summary>
    public static bool IsMouseButtonDown(int button) => !InputGuarded && (button == 0 ? InteractionContext.Current.PressedThisFrame : Input.GetMouseButtonDown(button));
    /// <summary>The button went up this frame (button 0 is the frame context's first pointer).</summary>
    public static bool IsMouseButtonUp(int button) => !InputGuarded && (button == 0 ? InteractionContext.Current.ReleasedThisFrame : Input.GetMouseButtonUp(button));
    public static bool IsKeyHeld(Key key) => !InputGuarded && Input.GetKey(key);
    public static bool IsKeyDown(Key key) => !InputGuarded && Input.GetKeyDown(key);
    public static bool IsKeyUp(Key key) => !InputGuarded && Input.GetKeyUp(key);
}

public partial class GuiSystem
{
    /// <summary>One wheel notch as the scroll axis reports it (the axis moves by a tenth per notch).</summary>
    public const float WheelAxisPerNotch = 0.1f;
    /// <summary>The corner zones of the console gesture: the top fifth, the left and the right tenth.</summary>
    public const float GestureTopShare = 0.8f, GestureLeftShare = 0.1f, GestureRightShare = 0.9f;

    /// <summary>
    /// Two touches, one in the top-left and one in the top-right corner zone. On the desktop a press of
    /// mouse button 0 with Control held, inside either corner zone, stands in for the two fingers.
    /// </summary>
    public static bool IsConsoleGesture()
    {
        float w = Screen.Width, h = Screen.Height;
        if (w <= 0 || h <= 0) return false;
        if (Input.TouchCount == 2)
        {
            bool left = false, right = false;
            for (int i = 0; i < 2; i++)
            {
                var p = Input.GetTouch(i).Position;
                if (p.Y / h <= GestureTopShare) continue;
                if (p.X / w < GestureLeftShare) left = true;
                else if (p.X / w > GestureRightShare) right = true;
            }
            if (left && right) return true;
        }
        var pointer = InteractionContext.Current;
        if (Input.Control && pointer.PressedThisFrame)
        {
            var m = pointer.ScreenPosition;
            return m.Y / h > GestureTopShare && (m.X / w < GestureLeftShare || m.X / w > GestureRightShare);
        }
        return false;
    }

    /// <summary>The scroll axis: read when forced, or while key and axis input is on and the console is closed.</summary>
    public static float GetInputAxis(bool force)
    {
        if (!force && (!ConsoleServices.KeyInput || CommandConsole.Instance?.IsOpen == true)) return 0f;
        return Input.MouseWheel * WheelAxisPerNotch;
    }

    /// <summary>The pointer went down this frame (mouse button 0).</summary>
    public static bool PointerPressedThisFrame => InteractionContext.Current.PressedThisFrame;
}
