using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;

namespace Fieldstrip.Gui.Widgets;

/// <summary>
/// A slider's pointer handling: the press tells the owner the old value (event 94), then every drag sets
/// the value from the pointer (0 to 100 across the track less the knob) and tells it (95); the release
/// tells the last one (96). With the centre detent (style bit 35) a value within 3 of 50 is 50.
/// </summary>
public class SliderBehaviour : WidgetBehaviour
{
    public const int PressEvent = 94, ChangeEvent = 95, ReleaseEvent = 96;
    public const ulong BitCentreDetent = 1UL << 35;
    public const float DetentReach = 3f, Centre = 50f;

    /// <summary>The last change of a slider's value.</summary>
    public static float lastChange;

    public override bool OnPress()
    {
        if (widget is not { } w) return true;
        Send(PressEvent, w);
        Drag();
        return true;
    }

    public override void OnDrag(float dx, float dy) => Drag();

    public override void OnRelease()
    {
        if (widget is { } w) Send(ReleaseEvent, w);
    }

    /// <summary>The value at the pointer's x.</summary>
    public void Drag()
    {
        if (widget is not { } w) return;
        float span = w.rect.Width - w.knobWidth;
        float v = span > 0f ? (GuiRenderer.PointerPosition.X - w.rect.X - w.knobWidth / 2) * 100f / span : 0f;
        v = float.IsFinite(v) ? Math.Clamp(v, 0f, 100f) : 0f;
        lastChange = v - w.value;
        w.value = v;
        if ((w.flags & BitCentreDetent) != 0 && MathF.Abs(v - Centre) < DetentReach) w.value = Centre;
        Send(ChangeEvent, w);
    }

    private static void Send(int eventId, UiWidget w) => w.owner?.OnGuiEvent(eventId, -1, null, w.id, new FloatEventArgs(w.value));

    public static void ResetForTests() => lastChange = 0f;
}

/// <summary>
/// The scene's model viewport: when its widget is drawn, the current scene controller draws its selection
/// ring (which places itself on the screen; the widget's rectangle is handed on unused).
/// </summary>
public class ModelViewportBehaviour : WidgetBehaviour
{
    public override void Draw()
    {
        if (widget is { } w) WeaponSceneController.Instance?.DrawSelectionRing(w.rect);
    }
}

/// <summary>Fills its widget's rectangle with the panel colour.</summary>
public class FilledPanel : WidgetBehaviour
{
    public static readonly Color PanelColour = new(0f, 0f, 0f, 0.5f);

    public override void Draw()
    {
        if (widget is { } w) GuiSystem.FillRect(w.rect.X, w.rect.Y, w.rect.Width, w.rect.Height, w.MultiplyAlpha(PanelColour), true);
    }
}

/// <summary>
/// A row of sprite tabs in an item list: the tab whose sprite id is the list's selected value is brighter
/// and framed; a tap on a tab makes its id the selected value.
/// </summary>
public class IconTabBar : GuiItemBase
{
    public const int Pad = 3, Gap = 4;
    public SpriteAtlas? atlas;
    public int[] spriteIds;
    public Rect[] iconRects;
    public int height;
    public int leftOffset;

    /// <summary>The value the bar shows as selected (the owning list's selected value).</summary>
    public int selectedValue = -1;

    public IconTabBar(SpriteAtlas? atlas, int[]? spriteIds, int leftOffset)
    {
        this.atlas = atlas;
        this.spriteIds = spriteIds ?? [];
        this.leftOffset = leftOffset;
        iconRects = new Rect[this.spriteIds.Length];
        int tallest = 0;
        foreach (var id in this.spriteIds) tallest = Math.Max(tallest, Sprite(id)?.pixelHeight ?? 0);
        height = tallest + 2 * Pad;
    }

    private AtlasSprite? Sprite(int id) => atlas is not null && (uint)id < (uint)atlas.SpriteCount ? atlas.sprites[id] : null;

    public override int GetHeight() => height;

    public override void Draw(Rect rect, bool selected)
    {
        float a = list?.widget?.GetColor().A ?? 1f;
        int x = Utils.ToIntTruncated(rect.X) + Pad + leftOffset, y = Utils.ToIntTruncated(rect.Y) + Pad;
        for (int i = 0; i < spriteIds.Length; i++)
        {
            if (Sprite(spriteIds[i]) is not { } s) continue;
            bool on = spriteIds[i] == selectedValue;
            atlas!.DrawSprite(x, y, spriteIds[i], new Color(1f, 1f, 1f, MathF.Min((on ? 2f : 1.75f) * a, 1f)), 1f, null);
            iconRects[i] = new Rect(x, y, s.pixelWidth, s.pixelHeight);
            if (on) GuiSystem.DrawFrameAlias2(x - 2, y - 2, s.pixelWidth + 4, s.pixelHeight + 4, 1, new Color(1f, 1f, 1f, MathF.Min(1.5f * a, 1f)));
            x += s.pixelWidth + Gap;
        }
    }

    public override void OnTap(System.Numerics.Vector3 pointer) => HitTest(pointer);

    /// <summary>The first tab whose rectangle holds the point (left and top in, right and bottom out) becomes the selected value.</summary>
    public bool HitTest(System.Numerics.Vector3 p)
    {
        for (int i = 0; i < iconRects.Length; i++)
        {
            var r = iconRects[i];
            if (p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height)
            {
                selectedValue = spriteIds[i];
                return true;
            }
        }
        return false;
    }
}

/// <summary>A text row of an item list, in one colour when selected and another when not.</summary>
public class ColoredTextItem : GuiItemBase
{
    public TextBlock? layout;
    public Color selectedColour, normalColour;

    public ColoredTextItem(string? text, ulong flags, Color selectedColour, Color normalColour)
    {
        layout = GuiSystem.LayoutText(text ?? "", flags, 0, 0);
        this.selectedColour = selectedColour;
        this.normalColour = normalColour;
    }

    public override void Draw(Rect rect, bool selected) => GuiSystem.DrawTextLayout(rect, layout, selected ? selectedColour : normalColour, 0);

    public override int GetHeight() => layout?.font?.LineHeight() ?? layout?.height ?? DefaultHeight;
}

/// <summary>
/// A blink in three phases: hold (full level), fade out, fade in. With catch-up a long frame passes whole
/// phases; without it each tick takes one phase step at most.
/// </summary>
public sealed class BlinkTimer
{
    public float remaining;
    public int phase;
    public float holdTime, fadeTime;
    public bool enabled = true;
    public bool catchUp;

    public BlinkTimer(float holdTime, float fadeTime, bool catchUp)
    {
        this.holdTime = holdTime;
        this.fadeTime = fadeTime;
        this.catchUp = catchUp;
        remaining = holdTime;
    }

    private float Length(int p) => p == 0 ? holdTime : fadeTime;

    /// <summary>Counts the frame down on the game clock; true when the phase changed.</summary>
    public bool Tick() => Tick(Utils.TickDelta());

    public bool Tick(float delta)
    {
        if (!enabled) return false;
        remaining -= delta;
        if (remaining >= 0f) return false;
        if (catchUp)
        {
            // Whole cycles change nothing; what is left passes at most a few phases.
            float cycle = holdTime + 2f * fadeTime;
            if (cycle > 0f && remaining < -cycle) remaining += MathF.Floor(-remaining / cycle) * cycle;
            for (int steps = 0; remaining < 0f && steps < 6; steps++)
            {
                phase = (phase + 1) % 3;
                remaining += Length(phase);
            }
            if (remaining < 0f) remaining = 0f;
        }
        else
        {
            phase = (phase + 1) % 3;
            remaining = Length(phase);
        }
        return true;
    }

    public void SetPhase(int phase, float time)
    {
        this.phase = Math.Clamp(phase, 0, 2);
        remaining = time < 0f ? Length(this.phase) : time;
    }

    private float Share() => fadeTime > 0f ? Math.Clamp(remaining / fadeTime, 0f, 1f) : 0f;

    /// <summary>1 while holding; falls to 0 over the fade out and rises back over the fade in, eased.</summary>
    public float EasedLevel() => phase switch
    {
        1 => Utils.EaseInOutQuad(Share()),
        2 => Utils.EaseInOutQuad(1f - Share()),
        _ => 1f,
    };

    /// <summary>1 while holding; falls linearly from 1 to 0 across the two fades.</summary>
    public float Level() => phase switch
    {
        1 => 0.5f + 0.5f * Share(),
        2 => 0.5f * Share(),
        _ => 1f,
    };

    public void SetEnabled(bool on)
    {
        enabled = on;
        if (!on) SetPhase(0, -1f);
    }
}

/// <summary>
/// A status line shown in the hint bubble whose dots grow by one every interval (from 20 back to none):
/// the translated text, the dots, then the translated suffix after a separator.
/// </summary>
public sealed class AnimatedStatusText
{
    public const string SuffixSeparator = " ", DotText = ".";
    public const int MaxDots = 20;

    public double interval;
    public double lastStepTime;
    public string text;
    public string suffix;
    public int dotCount;

    public AnimatedStatusText(string? key, string? suffixKey, double interval)
    {
        this.interval = interval;
        text = GuiSystem.Translate(key ?? "");
        suffix = string.IsNullOrEmpty(suffixKey) ? "" : SuffixSeparator + GuiSystem.Translate(suffixKey);
        lastStepTime = Utils.UnixTimeNow();
        Show();
    }

    /// <summary>The text as the bubble shows it now.</summary>
    public string Shown => text + string.Concat(Enumerable.Repeat(DotText, dotCount)) + suffix;

    public void Show() => GuiSystem.ShowTextPopup(Shown, false, null, false);

    /// <summary>Once the interval has passed since the last step: one more dot (after 20, none) and the bubble again.</summary>
    public void Tick()
    {
        var now = Utils.UnixTimeNow();
        if (now - lastStepTime < interval) return;
        lastStepTime = now;
        dotCount = dotCount >= MaxDots ? 0 : dotCount + 1;
        Show();
    }
}

/// <summary>Counts steps; says so once, when the count reaches the limit.</summary>
public sealed class CountdownCounter(int limit)
{
    public int count;
    public int limit = limit;

    public bool Step() => ++count == limit;
}
