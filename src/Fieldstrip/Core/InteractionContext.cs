using System.Numerics;

namespace Fieldstrip.Core;

/// <summary>Who has the first pointer this frame.</summary>
public enum PointerOwner
{
    /// <summary>Nobody has asked for it.</summary>
    None,
    /// <summary>The GUI: a widget is under it or holds its press.</summary>
    Gui,
    /// <summary>The scene (the 3D view): it took the press and keeps it until the release.</summary>
    Scene,
}

/// <summary>
/// One frame's pointer and interaction state, kept in one place the way an immediate-mode GUI keeps one
/// context: the first pointer (the mouse, or finger 0) in GUI pixels and in screen pixels, whether it
/// went down, is held or went up this frame; the widget ids hovered, pressed and active this frame and
/// the last; and who took the pointer, the GUI or the scene. The GUI renderer begins every frame from
/// the engine's input before any component updates (a frame poller), so every reader in the frame sees
/// the same pointer; the GUI side marks what it takes while it updates and draws, and the scene asks
/// with <see cref="TakeForScene"/> before it acts on a press.
/// </summary>
public sealed class InteractionContext
{
    public const int NoWidget = -1;

    /// <summary>The first pointer's state words: up, went down this frame, went up this frame, held.</summary>
    public const int StateUp = 0, StatePressed = 1, StateReleased = 2, StateHeld = 3;

    /// <summary>Where the pointer is reported while the GUI's input is switched off.</summary>
    public static readonly Vector2 OffGui = new(-1f, -1f);

    /// <summary>The context of the running program.</summary>
    public static InteractionContext Current { get; private set; } = new();

    private Vector2 _position, _lastPosition;

    /// <summary>Frames begun so far.</summary>
    public int Frame { get; private set; }

    /// <summary>The GUI system's input switch: while off the GUI sees the pointer nowhere (a fade runs).</summary>
    public bool InputEnabled { get; set; } = true;

    // ---- the first pointer ----

    /// <summary>The pointer in GUI pixels, origin top left; <see cref="OffGui"/> while the input is off.</summary>
    public Vector2 Position => InputEnabled ? _position : OffGui;

    /// <summary>The pointer in screen pixels, origin bottom left, as the engine's input gave it.</summary>
    public Vector2 ScreenPosition { get; private set; }

    /// <summary>GUI pixels moved since the frame before.</summary>
    public Vector2 Delta => _position - _lastPosition;

    /// <summary>Where the last press went down, GUI pixels.</summary>
    public Vector2 PressPosition { get; private set; }

    public bool PressedThisFrame { get; private set; }
    public bool Held { get; private set; }
    public bool ReleasedThisFrame { get; private set; }

    /// <summary>The state word: <see cref="StatePressed"/>, <see cref="StateReleased"/>, <see cref="StateHeld"/> or <see cref="StateUp"/>.</summary>
    public int PointerState => PressedThisFrame ? StatePressed : ReleasedThisFrame ? StateReleased : Held ? StateHeld : StateUp;

    // ---- widgets and ownership ----

    /// <summary>The widget under the pointer this frame, and the one of the frame before.</summary>
    public int HoveredId { get; private set; } = NoWidget;
    public int LastHoveredId { get; private set; } = NoWidget;

    /// <summary>The widget that took this frame's press, and the one of the frame before.</summary>
    public int PressedId { get; private set; } = NoWidget;
    public int LastPressedId { get; private set; } = NoWidget;

    /// <summary>The widget holding the press until its release (its release frame included), and the one of the frame before.</summary>
    public int ActiveId { get; private set; } = NoWidget;
    public int LastActiveId { get; private set; } = NoWidget;

    /// <summary>Who has the pointer this frame, and who had it the frame before.</summary>
    public PointerOwner Owner { get; private set; }
    public PointerOwner LastOwner { get; private set; }

    /// <summary>The GUI has the pointer: it took it this frame, a widget holds the press, or it was over the GUI last frame and the scene holds no press.</summary>
    public bool GuiHasPointer => Owner == PointerOwner.Gui || (Owner == PointerOwner.None && LastOwner == PointerOwner.Gui);

    public bool SceneHasPointer => Owner == PointerOwner.Scene;

    /// <summary>
    /// Starts a frame from the engine's input: the last frame's state becomes the "last" copies, hover and
    /// this frame's press are cleared, a press ended before this frame frees its widget, and a press in
    /// progress (its release frame included) keeps its owner.
    /// </summary>
    public void BeginFrame(Vector2 guiPosition, Vector2 screenPosition, bool pressed, bool held, bool released)
    {
        Frame++;
        LastHoveredId = HoveredId;
        LastPressedId = PressedId;
        LastActiveId = ActiveId;
        LastOwner = Owner;
        _lastPosition = _position;
        _position = guiPosition;
        ScreenPosition = screenPosition;
        PressedThisFrame = pressed;
        Held = held;
        ReleasedThisFrame = released;
        if (pressed) PressPosition = guiPosition;
        HoveredId = NoWidget;
        PressedId = NoWidget;
        bool pressGoesOn = (held || released) && !pressed;
        if (!pressGoesOn) ActiveId = NoWidget;
        Owner = pressGoesOn ? LastOwner : PointerOwner.None;
    }

    /// <summary>The pointer in GUI pixels again, after the GUI's scale or viewport changed within the frame.</summary>
    public void MovePointer(Vector2 guiPosition) => _position = guiPosition;

    /// <summary>A widget is under the pointer: it becomes the hovered one and the GUI takes the pointer,
    /// unless the scene holds the press. True when the widget got the hover.</summary>
    public bool Hover(int widgetId)
    {
        if (Owner == PointerOwner.Scene) return false;
        HoveredId = widgetId;
        Owner = PointerOwner.Gui;
        return true;
    }

    /// <summary>A widget took this frame's press: it is pressed and stays active until the release.</summary>
    public void Press(int widgetId)
    {
        PressedId = widgetId;
        ActiveId = widgetId;
        Owner = PointerOwner.Gui;
    }

    public bool IsActive(int widgetId) => widgetId != NoWidget && ActiveId == widgetId;

    /// <summary>The press the widget held ended this frame over it: a click.</summary>
    public bool Clicked(int widgetId) => ReleasedThisFrame && IsActive(widgetId) && HoveredId == widgetId;

    /// <summary>The GUI covers the pointer without a widget of its own (the console window, an icon).</summary>
    public void ClaimForGui()
    {
        if (Owner != PointerOwner.Scene) Owner = PointerOwner.Gui;
    }

    /// <summary>The scene asks for the pointer: false while the GUI has it; otherwise the scene has it
    /// (a press taken now stays the scene's until its release).</summary>
    public bool TakeForScene()
    {
        if (GuiHasPointer) return false;
        Owner = PointerOwner.Scene;
        return true;
    }

    public static void ResetForTests() => Current = new InteractionContext();
}
