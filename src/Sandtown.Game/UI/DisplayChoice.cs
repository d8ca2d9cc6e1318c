using System.Globalization;
using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Localization;

namespace Sandtown.Game.UI;

/// <summary>
/// The video settings: window mode and size are chosen, then tried with Apply and kept only when the player says
/// so within <see cref="ConfirmSeconds"/> seconds (real time); otherwise the display goes back to what it was.
/// Vertical sync, the frame cap, the render scale and anti-aliasing change at once. Everything kept is saved.
/// </summary>
public sealed class DisplayChoice : Component
{
    public const float ConfirmSeconds = 10f;

    /// <summary>The frame caps on offer; 0 is none.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 240, 0];

    public static readonly WindowMode[] Modes = [WindowMode.Windowed, WindowMode.Borderless, WindowMode.Fullscreen];

    public Stepper? mode;
    public Text? modeCaption;
    public Stepper? resolution;
    public Text? resolutionCaption;
    public Stepper? frameCap;
    public Text? frameCapCaption;
    public Slider? renderScale;
    public Image? vsyncKnob;
    public Image? antiAliasingKnob;
    public Sprite? onSprite;
    public Sprite? offSprite;
    public Text? note;

    /// <summary>The question shown while a tried display waits to be kept, with its countdown.</summary>
    public GameObject? confirmPanel;
    public Text? countdown;

    List<(int Width, int Height)> sizes = [];
    DisplaySettings? before;
    DisplaySettings? tried;
    float left;
    int countedSeconds = -1;

    IDisplay Display => World.Display;

    /// <summary>True while a tried display waits for Keep.</summary>
    public bool Waiting => tried is not null;

    /// <summary>Seconds left before a tried display goes back.</summary>
    public float SecondsLeft => left;

    protected override void OnEnable() => Show(Display.Current);

    /// <summary>Shows <paramref name="s"/> in the controls without changing anything.</summary>
    public void Show(DisplaySettings s)
    {
        sizes = [.. Display.Resolutions];
        if (!sizes.Contains((s.Width, s.Height)))
        {
            sizes.Add((s.Width, s.Height));
            sizes.Sort();
        }
        if (mode is not null)
        {
            mode.count = Modes.Length;
            mode.SetValueWithoutNotify(Array.IndexOf(Modes, s.Mode));
        }
        if (resolution is not null)
        {
            resolution.count = sizes.Count;
            resolution.SetValueWithoutNotify(sizes.IndexOf((s.Width, s.Height)));
        }
        if (frameCap is not null)
        {
            frameCap.count = FrameCaps.Length;
            int cap = Array.IndexOf(FrameCaps, s.FrameCap);
            frameCap.SetValueWithoutNotify(cap >= 0 ? cap : 1);
        }
        renderScale?.SetValueWithoutNotify(MathF.Round(s.RenderScale * 100f));
        SetKnob(vsyncKnob, s.VSync);
        SetKnob(antiAliasingKnob, s.AntiAliasing);
        if (antiAliasingKnob?.GetComponentInParent<Button>() is { } aa)
        {
            aa.interactable = Display.AntiAliasingOffered;
        }
        Captions();
    }

    void SetKnob(Image? knob, bool on)
    {
        if (knob is not null)
        {
            knob.sprite = on ? onSprite : offSprite;
        }
    }

    /// <summary>Rewrites the captions of the three choices in the current language.</summary>
    public void Captions()
    {
        if (mode is not null)
        {
            UiLabels.SetTranslated(modeCaption, Modes[Math.Clamp(mode.value, 0, Modes.Length - 1)] switch
            {
                WindowMode.Windowed => Texts.Windowed,
                WindowMode.Borderless => Texts.Borderless,
                _ => Texts.Fullscreen,
            });
        }
        if (resolution is not null && sizes.Count > 0)
        {
            var (w, h) = sizes[Math.Clamp(resolution.value, 0, sizes.Count - 1)];
            string size = string.Create(CultureInfo.InvariantCulture, $"{w} × {h}");
            UiLabels.SetTranslated(resolutionCaption, size, size, size);
        }
        if (frameCap is not null)
        {
            int cap = FrameCaps[Math.Clamp(frameCap.value, 0, FrameCaps.Length - 1)];
            if (cap == 0)
            {
                UiLabels.SetTranslated(frameCapCaption, Texts.NoFrameCap);
            }
            else
            {
                UiLabels.SetTranslated(frameCapCaption, Texts.FramesPerSecond, TextArg.Of("fps", cap));
            }
        }
    }

    /// <summary>The window mode and size the controls show, as settings.</summary>
    public DisplaySettings Chosen()
    {
        var s = Display.Current;
        var m = mode is null ? s.Mode : Modes[Math.Clamp(mode.value, 0, Modes.Length - 1)];
        var (w, h) = resolution is null || sizes.Count == 0 ? (s.Width, s.Height) : sizes[Math.Clamp(resolution.value, 0, sizes.Count - 1)];
        return s with { Mode = m, Width = w, Height = h };
    }

    /// <summary>Tries the chosen mode and size; they go back unless <see cref="Keep"/> follows in time.</summary>
    public void Try()
    {
        var chosen = Chosen();
        var now = Display.Current;
        if (tried is not null || chosen == now)
        {
            return;
        }
        before = now;
        tried = chosen;
        left = ConfirmSeconds;
        countedSeconds = -1;
        Display.Apply(chosen);
        confirmPanel?.SetActive(true);
        Count();
    }

    /// <summary>Keeps the tried display and saves it.</summary>
    public void Keep()
    {
        if (tried is not DisplaySettings kept)
        {
            return;
        }
        tried = before = null;
        VideoSettings.Save(World.Prefs, kept);
        confirmPanel?.SetActive(false);
        Say(Texts.DisplayKept);
    }

    /// <summary>Goes back to the display before the try.</summary>
    public void Revert()
    {
        if (before is not DisplaySettings back)
        {
            return;
        }
        tried = before = null;
        Display.Apply(back);
        confirmPanel?.SetActive(false);
        Show(back);
        Say(Texts.DisplayWentBack);
    }

    protected override void Update()
    {
        if (tried is null)
        {
            return;
        }
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f)
        {
            Revert();
            return;
        }
        Count();
    }

    // Called every frame of the wait; the question is written again only when the whole second changes.
    void Count()
    {
        int seconds = (int)MathF.Ceiling(Math.Max(0f, left));
        if (seconds == countedSeconds)
        {
            return;
        }
        countedSeconds = seconds;
        UiLabels.SetTranslated(countdown, Texts.AskKeepDisplay, TextArg.Of("seconds", seconds));
    }

    /// <summary>Changes one of the settings that need no confirming, at once, and saves it.</summary>
    public void Change(Func<DisplaySettings, DisplaySettings> change)
    {
        var next = change(Display.Current).Checked();
        Display.Apply(next);
        // A try in progress goes back to the old mode and size, with this change kept.
        if (before is DisplaySettings b)
        {
            before = change(b).Checked();
        }
        VideoSettings.Save(World.Prefs, tried is null ? next : before!);
        Show(next);
    }

    public void ToggleVSync() => Change(s => s with { VSync = !s.VSync });

    public void ToggleAntiAliasing()
    {
        Change(s => s with { AntiAliasing = !s.AntiAliasing });
        if (Display.AntiAliasingNeedsRestart)
        {
            Say(Texts.AntiAliasingNextStart);
        }
    }

    public void SetFrameCap(int index) => Change(s => s with { FrameCap = FrameCaps[Math.Clamp(index, 0, FrameCaps.Length - 1)] });

    public void SetRenderScale(float percent)
    {
        if (renderScale is not null && renderScale.IsPressed)
        {
            // Shown while dragged, saved when let go (the release calls here again).
            Display.Apply(Display.Current with { RenderScale = percent / 100f });
            return;
        }
        Change(s => s with { RenderScale = percent / 100f });
    }

    void Say(TextKey text) => UiLabels.SetTranslated(note, text);
}
