using System.Globalization;

namespace Sandtown.Engine.UI;

/// <summary>
/// Checks the interface as it would be drawn now and describes what a player would see wrong: two elements drawn
/// over each other, a label whose lines run out of its box or off what it is written on or that breaks a word
/// too wide for it, an element cut by the screen's edge, text smaller than the game allows.
/// </summary>
/// <remarks>
/// What may overlap: an element and anything inside it in the hierarchy (a caption on its button, a bar on its
/// track); an image and whatever is drawn after it wholly inside it from the same container (a label on the plate
/// beside it, a button on the ring that marks it chosen); the parts of one control (a slider's fill and knob); and
/// anything under a cover, an image over the whole screen at least <see cref="CoverAlpha"/> opaque (a menu's dimmer,
/// a loading screen), which hides what lies beneath on purpose. Elements wholly off screen or wholly clipped away
/// count as hidden; a label's part cut off by a mask (a scroll view) does not count as sticking out; a
/// <see cref="TransientEffect"/> is left out. The walk covers every canvas, so it is for tests, not for frames.
/// </remarks>
public sealed class LayoutAudit
{
    /// <summary>Elements fainter than this are not looked at.</summary>
    public float VisibleAlpha = 0.05f;

    /// <summary>A full-screen image at least this opaque hides what is drawn before it.</summary>
    public float CoverAlpha = 0.4f;

    /// <summary>Shared area, in pixels along each axis, that still counts as touching rather than overlapping.</summary>
    public float Tolerance = 1f;

    /// <summary>Smallest font size in canvas units (the size a label has at the reference resolution).</summary>
    public float MinimumFontSize;

    /// <summary>Smallest text height on screen, in pixels.</summary>
    public float MinimumPixelSize;

    readonly List<VisibleElement> elements = [];

    /// <summary>The problems with the interface of <paramref name="world"/> as it stands, one readable line each.</summary>
    public List<string> Check(World world)
    {
        var problems = new List<string>();
        UiSystem.Of(world).CollectVisible(elements, VisibleAlpha);
        elements.RemoveAll(static e => IsTransient(e.Graphic.Transform));
        var screen = new Rect(0f, 0f, world.Screen.Width, world.Screen.Height);
        int first = 0;
        for (int i = 0; i < elements.Count; i++)
        {
            if (IsCover(elements[i], screen))
            {
                first = i + 1;
            }
        }
        for (int i = first; i < elements.Count; i++)
        {
            var e = elements[i];
            if (!Inside(e.Rect, screen, Tolerance))
            {
                problems.Add($"{e.Path} {e.Rect} is cut by the edge of the {Px(screen.Width)}x{Px(screen.Height)} screen");
            }
            if (e.Graphic is Text text)
            {
                CheckText(text, e, i, problems);
            }
            for (int j = i + 1; j < elements.Count; j++)
            {
                var other = elements[j];
                if (!MayOverlap(e, other) && Overlapping(e.Shown, other.Shown))
                {
                    problems.Add($"{other.Path} {other.Rect} is drawn over {e.Path} {e.Rect}");
                }
            }
        }
        return problems;
    }

    void CheckText(Text text, in VisibleElement e, int index, List<string> problems)
    {
        var rt = text.rectTransform;
        var box = rt.rect;
        float k = rt.ScaleFactor * rt.LossyScale2D.Y;
        float width = 0f;
        foreach (var line in text.Lines)
        {
            width = MathF.Max(width, line.Width);
        }
        float height = text.preferredHeight;
        if ((width - box.Width) * k > Tolerance || (height - box.Height) * k > Tolerance)
        {
            problems.Add($"\"{Short(text.text)}\" in {e.Path} needs {width:0}x{height:0} but its box is {box.Width:0}x{box.Height:0}");
        }
        // A line that ends inside a word: the word was wider than the box and broke between its letters.
        var value = text.text;
        foreach (var line in text.Lines)
        {
            int next = line.Start + line.Length;
            if (line.Length > 0 && next < value.Length && value[next] != ' ' && value[next] != '\n')
            {
                problems.Add($"\"{Short(value)}\" in {e.Path} breaks a word in its {box.Width:0}-wide box");
                break;
            }
        }
        float units = text.fontSize * rt.LossyScale2D.Y;
        if (units < MinimumFontSize - 0.01f || units * rt.ScaleFactor < MinimumPixelSize - 0.01f)
        {
            problems.Add($"\"{Short(text.text)}\" in {e.Path} is {units * rt.ScaleFactor:0.#} px ({units:0.#} units); the least is {MinimumPixelSize:0.#} px and {MinimumFontSize:0.#} units");
        }
        // The label must stay on the plate it is written on: the nearest image drawn under it among its parents.
        for (int i = index - 1; i >= 0; i--)
        {
            var under = elements[i];
            if (under.Graphic is Image && text.Transform.IsChildOf(under.Graphic.Transform))
            {
                if (!Inside(e.Shown, under.Rect, Tolerance))
                {
                    problems.Add($"\"{Short(text.text)}\" in {e.Path} {e.Rect} sticks out of {under.Path} {under.Rect}");
                }
                break;
            }
        }
    }

    bool IsCover(in VisibleElement e, Rect screen) =>
        e.Graphic is Image && e.Alpha >= CoverAlpha && e.Shown.X <= screen.X + Tolerance && e.Shown.Y <= screen.Y + Tolerance
        && e.Shown.xMax >= screen.xMax - Tolerance && e.Shown.yMax >= screen.yMax - Tolerance;

    // Nesting: one inside the other in the hierarchy; a plate and what is drawn wholly on it in the same
    // container; the parts of one control (a slider's fill and knob, a button's caption and icon).
    bool MayOverlap(in VisibleElement under, in VisibleElement over)
    {
        var a = under.Graphic.Transform;
        var b = over.Graphic.Transform;
        if (a == b || b.IsChildOf(a) || a.IsChildOf(b))
        {
            return true;
        }
        if (under.Graphic is Image && a.Parent is { } container && b.IsChildOf(container) && Inside(over.Rect, under.Rect, Tolerance))
        {
            return true;
        }
        return ControlOf(a) is { } control && control == ControlOf(b);
    }

    static bool IsTransient(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (at.GameObject.GetComponent<TransientEffect>() is not null)
            {
                return true;
            }
        }
        return false;
    }

    static Selectable? ControlOf(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (at.GameObject.GetComponent<Selectable>() is { } control)
            {
                return control;
            }
        }
        return null;
    }

    bool Overlapping(Rect a, Rect b) =>
        MathF.Min(a.xMax, b.xMax) - MathF.Max(a.X, b.X) > Tolerance && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.Y, b.Y) > Tolerance;

    static bool Inside(Rect inner, Rect outer, float tolerance) =>
        inner.X >= outer.X - tolerance && inner.Y >= outer.Y - tolerance && inner.xMax <= outer.xMax + tolerance && inner.yMax <= outer.yMax + tolerance;

    static string Short(string s) => s.Length <= 40 ? s.Replace('\n', ' ') : s[..37].Replace('\n', ' ') + "...";

    static string Px(float v) => v.ToString("0", CultureInfo.InvariantCulture);
}
