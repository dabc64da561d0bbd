namespace Fieldstrip.Gui.Render;

// The program's shared enumerations. Values without a name of their own are still valid values: their
// text form is their decimal digits.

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

/// <summary>Scene modes of the scene controller.</summary>
public enum SceneMode { Idle, Catalogue, Viewer, FieldStrip, Disassembly, Busy, Assembly, Operation, Range, Info, Settings, Loading }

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

/// <summary>Mode and screen ids of the mode stack (0 to 251, some left out).</summary>
public enum ModeScreenId { None = 0 }

/// <summary>Id sets whose text form is their decimal digits.</summary>
public enum ValueKindA { None = 0 }
public enum ValueKindB { None = 0 }

/// <summary>Font and sprite references of GUI items (-1 to 53).</summary>
public enum FontRefId { None = -1 }
