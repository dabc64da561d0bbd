using Fieldstrip.Content;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Model;

// The part of the scene controller that the weapon data readers need: the scene mode, its counters,
// the model's data texts and the few scene operations they call. The rest of the scene controller
// (start-up, modes, playback, menus) extends this partial class.
public partial class WeaponSceneController
{
    /// <summary>Raised by parts and flag tables to the highest grouping level in use.</summary>
    public int sceneCounter;
    /// <summary>The largest end frame any part row gave.</summary>
    public int highWaterMark;
    /// <summary>The counter the detach and interaction rules compare.</summary>
    public int detachCounter = 2;
    /// <summary>Counter of the definition's timed actions, cleared when a definition is read.</summary>
    public int actionCounter;
    /// <summary>Frames every part's range is lowered by when its caption is prepared.</summary>
    public int frameOffset;
    /// <summary>Holds the direction test at taking apart whatever the panels say.</summary>
    public bool subModeInHistory;
    public bool hideDefaultCaptions;
    public bool subPartPicking;
    public int selectedVariant;
    public bool modelReady;
    /// <summary>Console setting that lets the hidden list apply in the presentation mode too.</summary>
    public bool hiddenListInPresentation;

    public string modelName = "";
    public string weaponKey = "";
    public KeyValueConfig? keyValues;
    public WeaponConfig? config;
    public string definitionText = "";

    // The model's data texts, from its bundle.
    public byte[]? modelDataBytes;
    public string? definitionAsset;
    public string? partFlagTable;
    public string? singlePartRows;
    public string? hiddenList;

    public MeshRenderer? specialRenderer;
    public int counterpartCount;
    public readonly List<SceneObject> hiddenObjects = [];
    public readonly List<(string A, string B)> sceneCalls = [];

    /// <summary>Makes this the scene's controller (tests and tools that build a model in code).</summary>
    public void MakeCurrent() => Instance = this;

    public void RaiseHighWaterMark(int frame) { if (frame > highWaterMark) highWaterMark = frame; }
    public void IncreaseCounter(int atLeast) { if (atLeast > sceneCounter) sceneCounter = atLeast; }
    public bool HasActiveSubModeInHistory() => subModeInHistory || IsTakingApart();
    public int GetConfigCounter() => frameOffset;
    public bool IsMode9() => mode == SceneMode.TimedWithHints;

    /// <summary>Hides the collected objects.</summary>
    public void SetObjectsHidden(List<SceneObject> objects)
    {
        foreach (var o in objects) { o.SetActive(false); hiddenObjects.Add(o); }
    }

    /// <summary>A call line of the part-flag table: kept for the scene operation that runs it.</summary>
    public void RunTableCall(string a, string b) => sceneCalls.Add((a, b));
}
