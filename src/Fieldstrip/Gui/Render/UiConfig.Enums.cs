namespace Fieldstrip.Gui.Render;

// The program's shared enumerations, with the id table of scene modes, mode panels, shell modes and
// command sources. Values without a name of their own are still valid values: their text form is their
// decimal digits.

/// <summary>Step actions of weapon definitions and step scripts; 0 is no action.</summary>
public enum StepActionKind
{
    None = 0, SelectParts, SelectPartsForward, SelectPartsBackward, ShowIfInteractable, ShowIfRoundsAtMost, ShowIfRoundsAtLeast,
    ShowRound0, ShowRound1, ShowRound2, ShowRound3, ShowRound4, ShowRound5, ShowRound6, ShowRound7, ShowRound8, ShowRound9,
    ShowRound10, ShowRound11, ShowRound12, ShowRound13, ShowRound14, ShowRound15, ShowRound16, ShowRound17, ShowRound18,
    ShowRound19, ShowRound20, ShowRound21, ShowRound22, ShowRound23, ShowRound24, ShowRound25, ShowRound26, ShowRound27,
    ShowRound28, ShowRound29, ShowRound30, ShowRound31,
    ShowIfNotFull, ShowBySwitch, ShowBySwitchForward, ShowBySwitchBackward, ShowIfModeZero, ToggleBySwitch, SelectOrShow,
    ShowNamedGroups, HideNamedGroups, QueueCounted, Sound, SoundForward, SoundBackward, FireRound, SoundIfArmed,
    SoundForward2, SoundBackward2, EjectCase, NamedCommand, PlayCycle, SetSpinWindow, PartEffect, PartEffectA, PartEffectB,
    PartEffectAB, CheckMode, SwapMaterials, Spin, Unused67, ScrollTexture, BorrowMesh, ToggleBorrowMesh, BorrowMeshNotBackward,
    BorrowMeshBackward, RandomSound, CycleColor, MarkParts, UnmarkParts, Checklist, Unused78, ReplaceMaterial, Highlight,
    ProjectileEffect, ScrollEffect, SetPlaybackValue, NamePair, RunScript, HideCase, NamePairForward, NamePairBackward,
    ConfigPartAction, Assignment, NumberListForward, NumberListBackward, RunScriptForward, RunScriptBackward,
}

/// <summary>Ids of the GUI widgets (-999 not found, -1 none, 1 to 634). Only the labelled ids carry names.</summary>
public enum WidgetId
{
    NotFound = -999, None = -1,
    ListFirst = 279, ListSecond, ListThird, ListRow1, ListRow2, ListRow3, ListRow4, ListRow5, ListRow6, ListRow7, ListRow8,
    ListRow9, ListRow10, ListRow11, ListRow12, ListRow13,
    Back = 300,
    PlayButton = 407, PauseButton, NextButton, PreviousButton, RestartButton,
    HintButton = 467, UndoButton, EyeButton, GhostButton, HighlightButton, CameraButton, LightButton, CloseButton, SettingsButton,
    ModeFieldStrip = 483, ModeDisassembly, ModeAssembly, ModeOperation, ModeRange, ModeCatalogue, ModeInfo,
    ShareButton = 512, MenuButton = 514,
}

// ---- the id table: scene modes, mode panels, shell modes and command sources ----
// Every mode, panel and screen id the system compares or stores is named here once. The stored form of
// each is its number.

/// <summary>Scene modes of the scene controller (its <c>mode</c>).</summary>
public enum SceneMode
{
    /// <summary>Before the scene controller has started.</summary>
    None = 0,
    /// <summary>The mode chooser (panel 42): the scene's start and going home.</summary>
    Chooser = 1,
    /// <summary>Timed: the elapsed time, hint counters and a score at the end.</summary>
    Timed = 2,
    /// <summary>Entered only by request: pointer releases do not act and framing takes the whole model.</summary>
    Presentation = 3,
    /// <summary>Field strip: only the parts whose options allow it take a mark.</summary>
    FieldStrip = 4,
    /// <summary>Operating the weapon: rounds, firing, loading and options.</summary>
    Operate = 5,
    /// <summary>Taking the weapon apart; its end panel offers putting it together.</summary>
    TakeApart = 6,
    /// <summary>Putting the weapon together (panel 28): the work direction is never taking apart.</summary>
    PutTogether = 7,
    /// <summary>Timed, with the stop-at-frame check.</summary>
    TimedStopAtFrame = 8,
    /// <summary>Timed, with hints.</summary>
    TimedWithHints = 9,
    /// <summary>Looking at the model: no checklist.</summary>
    View = 10,
    /// <summary>Entered only by request: no panel, a black backdrop, no ground, one outline colour for every part.</summary>
    Plain = 11,
}

/// <summary>
/// Mode panels (0 to 86): what the scene shows for a panel id. The scene controller's mode stack
/// (<c>ModeStackController</c>) keeps the current panel id and up to eight earlier ones.
/// </summary>
public enum PanelId
{
    None = 0,
    /// <summary>The pause list; while it or <see cref="ModeIntro"/> is current or stacked the model's tracks stand still.</summary>
    PauseList = 7,
    /// <summary>The introduction of the scene mode.</summary>
    ModeIntro = 8,
    /// <summary>The help pages 0 to 4.</summary>
    HelpPage0 = 15, HelpPage1 = 16, HelpPage2 = 17, HelpPage3 = 18, HelpPage4 = 19,
    /// <summary>A notice with an icon and one button.</summary>
    Notice = 21,
    /// <summary>A confirmation titled by the text it is shown with.</summary>
    Confirm = 22,
    /// <summary>The scene panel (the main menu) while taking apart.</summary>
    TakingApart = 23,
    /// <summary>The scene panel (the main menu) while putting together.</summary>
    PuttingTogether = 28,
    /// <summary>A question with two buttons.</summary>
    Question = 32,
    /// <summary>The settings page; rebuilding the layout shows no earlier panels under it.</summary>
    Settings = 33,
    /// <summary>A second question with the icon and buttons of <see cref="Question"/>.</summary>
    SecondQuestion = 34,
    /// <summary>The end of the scene mode.</summary>
    ModeEnd = 35,
    /// <summary>The result of the scene mode (the score in the timed modes).</summary>
    ModeResult = 36,
    /// <summary>The mode chooser.</summary>
    ModeChooser = 42,
    /// <summary>Whether touches are left before the hints run out.</summary>
    TouchBudget = 46,
    /// <summary>A question with an icon and two buttons.</summary>
    IconQuestion = 47,
    /// <summary>Whether the run was clean: no misses and no hints.</summary>
    CleanRun = 50,
    /// <summary>A level reached.</summary>
    LevelReached = 53,
    /// <summary>The weapon's title over an empty screen.</summary>
    TitleNotice = 54,
    /// <summary>The exploration checklist.</summary>
    Checklist = 76,
    /// <summary>A pop-up sentence with the text it is shown with.</summary>
    TextPopup = 82,
    /// <summary>A file was saved: its folder.</summary>
    FileSaved = 84,
    /// <summary>A second notice with an icon and one button.</summary>
    IconNotice = 85,
    /// <summary>An animated status text, also shown as a pop-up.</summary>
    StatusPopup = 86,
}

/// <summary>
/// Modes (screens and states) of the app shell, 0 to 251: its current mode and the modes stacked under it.
/// The UI configuration's table of shared enumerations lists the same ids as mode and screen ids.
/// </summary>
public enum ShellMode
{
    /// <summary>The mode the shell returns to when nothing is stacked.</summary>
    None = 0,
    /// <summary>The model bundle is loading (the loading screen shows).</summary>
    Loading = 1,
    /// <summary>The loader's first mode: the next frame starts the load (the loading screen shows).</summary>
    Starting = 8,
    /// <summary>The weapon scene runs.</summary>
    Scene = 26,
    /// <summary>The dialog that asks whether to leave the app.</summary>
    LeaveDialog = 190,
    /// <summary>The first-run page (the loading screen shows).</summary>
    FirstRun = 210,
    /// <summary>After the first-run page, when the UI configuration asks for it.</summary>
    FirstRunDone = 212,
    /// <summary>The dialog that offers the link address.</summary>
    LinkDialog = 245,
}

/// <summary>Where a command comes from: a widget action or a key.</summary>
public enum CommandSource
{
    None = 0,
    /// <summary>Key down, pointer down.</summary>
    Press = 1,
    /// <summary>Key up, a widget click, and the calls the scene controller makes itself.</summary>
    Release = 2,
    /// <summary>Every frame while a repeating widget is held.</summary>
    Held = 3,
}

/// <summary>UI size classes of the screen.</summary>
public enum SizeClass { Unknown, Small, Medium, Large, ExtraLarge, Other }

/// <summary>Style kinds whose labels the icon-text style reads.</summary>
public enum StyleKind { Plain, Icon, IconText, Toggle, Header }

/// <summary>Font sets: 1 small, 2 large.</summary>
public enum FontSet { Default, Small, Large }

/// <summary>The kind of page address the app runs under.</summary>
public enum HostKind { Local, Mirror, Remote }

/// <summary>What <see cref="UiConfig.ParseBundleKind"/> reads.</summary>
public enum BundleKind { None, Model, Scene }

public enum LabelKindA { First, Second, Third }
public enum LabelKindB { Off, On }
public enum LabelKindC { K0, K1, K2, K3, K4, K5 }
public enum LabelKindD { K0, K1, K2, K3, K4, K5, K6, K7, K8 }

/// <summary>A three-way sign.</summary>
public enum Direction { Back = -1, None = 0, Forward = 1 }
public enum Direction2 { Negative = -1, Zero = 0, Positive = 1 }

/// <summary>UI command ids dispatched by the scene controller and bound to keys (1 to 118, 200 to 209, 10000).</summary>
public enum CommandId { None = 0, Last = 10000 }

/// <summary>Console command ids (0 to 208).</summary>
public enum ConsoleCommandId { None = 0 }

/// <summary>Id sets whose text form is their decimal digits.</summary>
public enum ValueKindA { None = 0 }
public enum ValueKindB { None = 0 }

/// <summary>Font and sprite references of GUI items (-1 to 53).</summary>
public enum FontRefId { None = -1 }
