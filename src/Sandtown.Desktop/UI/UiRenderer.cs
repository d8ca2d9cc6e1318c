using System.Numerics;
using Raylib_cs;
using Sandtown.Desktop.Hosting;
using Sandtown.Engine;
using Sandtown.Engine.UI;
using EngineColor = Sandtown.Engine.Color;
using Transform = Sandtown.Engine.Transform;
using UiImage = Sandtown.Engine.UI.Image;
using UiRect = Sandtown.Engine.UI.Rect;
using UiText = Sandtown.Engine.UI.Text;

namespace Sandtown.Desktop.UI;

/// <summary>
/// Draws the world's canvases after the 3D pass: images (plain, rounded, round, and filled as bars or pies)
/// and text labels from the font atlases, in canvas order and, within a canvas, in hierarchy order.
/// Also gives the world's interface the real font's text measurer.
/// </summary>
/// <remarks>
/// Engine coordinates have the origin at the bottom left with y up; Raylib's at the top left with y down,
/// so every rectangle is flipped against the window height here. Masks and bar fills clip with the scissor.
/// Walks the hierarchy each frame without allocating.
/// </remarks>
public sealed class UiRenderer : IScreenLayer, IHostDevice
{
    FontSet? fonts;
    RaylibTextMeasurer? measurer;
    World? world;
    int height;
    GameObject? focused;
    readonly PictureFiles pictures = new();

    static readonly EngineColor FocusColour = new(1f, 0.85f, 0.35f, 1f);

    /// <summary>After the 3D scene and before overlays that must cover the interface (ads use a higher order).</summary>
    public int Order => 100;

    /// <summary>
    /// Adds the interface to the window host, as a screen layer and as a device (so its fonts load with the
    /// window and are freed before it closes). Calling it again does nothing.
    /// </summary>
    public static void Register()
    {
        foreach (var layer in WindowHost.Layers)
        {
            if (layer is UiRenderer)
            {
                return;
            }
        }
        var ui = new UiRenderer();
        WindowHost.Layers.Add(ui);
        WindowHost.Devices.Add(ui);
    }

    /// <summary>Loads the fonts (the window exists now) and hands the world the real text measurer.</summary>
    public void Start(World world)
    {
        this.world = world;
        using var scope = world.Enter();
        EnsureFonts(world);
    }

    public void AfterFrame(World world)
    {
    }

    void EnsureFonts(World world)
    {
        if (fonts is null)
        {
            fonts = new FontSet(world.Log);
            measurer = new RaylibTextMeasurer(fonts);
            world.Log.Info($"Interface font: {fonts.Source}.");
        }
        var ui = UiSystem.Of(world);
        if (ui.TextMeasurer != measurer)
        {
            ui.TextMeasurer = measurer!;
        }
    }

    public void Draw(World world, int width, int height)
    {
        this.world = world;
        this.height = height;
        using var scope = world.Enter();
        EnsureFonts(world);
        var events = EventSystem.current;
        focused = events is { ShowSelection: true } ? events.selected : null;
        var ui = UiSystem.Of(world);
        var canvases = ui.CanvasesInDrawOrder;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            if (canvas.isRootCanvas)
            {
                DrawNode(canvas.Transform, 1f, null, top: true);
            }
            else
            {
                // A nested canvas drawn in its own turn still fades and clips with what it sits in.
                UiSystem.Inherited(canvas.Transform, out float alpha, out var clip, out _);
                DrawNode(canvas.Transform, alpha, clip, top: true);
            }
        }
        Raylib.EndScissorMode();
    }

    void DrawNode(Transform node, float alpha, UiRect? clip, bool top = false)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf || (!top && UiSystem.DrawnSeparately(go)))
        {
            return;
        }
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.Enabled)
        {
            alpha *= Math.Clamp(group.alpha, 0f, 1f);
        }
        if (alpha <= 0.001f)
        {
            return;
        }
        var rt = go.GetComponent<RectTransform>();
        var components = go.AllComponents;
        if (rt is not null)
        {
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.Enabled || c.IsDestroyed)
                {
                    continue;
                }
                if (c is UiImage image)
                {
                    DrawImage(image, rt.ScreenRect, alpha, clip);
                }
                else if (c is UiText text)
                {
                    DrawText(text, rt, alpha, clip);
                }
            }
            if (go.GetComponent<RectMask>() is { Enabled: true })
            {
                var r = rt.ScreenRect;
                clip = clip is UiRect outer ? outer.Intersect(r) : r;
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], alpha, clip);
        }
        if (rt is not null && focused == go)
        {
            DrawFocus(rt.ScreenRect, alpha, clip);
        }
    }

    // The keyboard and gamepad focus: a bright ring just outside the control, over its caption.
    void DrawFocus(UiRect r, float alpha, UiRect? clip)
    {
        Scissor(clip);
        float k = MathF.Max(1f, height / 720f);
        var f = Flip(r);
        var ring = new Rectangle(f.X - 3f * k, f.Y - 3f * k, f.Width + 6f * k, f.Height + 6f * k);
        Raylib.DrawRectangleRoundedLinesEx(ring, 0.25f, 8, 3f * k, ToRaylib(FocusColour, alpha));
    }

    static Raylib_cs.Color ToRaylib(EngineColor c, float alpha) => new(
        (byte)Math.Clamp(c.R * 255f, 0f, 255f),
        (byte)Math.Clamp(c.G * 255f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f, 0f, 255f),
        (byte)Math.Clamp(c.A * alpha * 255f, 0f, 255f));

    /// <summary>An engine rectangle (bottom-left origin) as a Raylib one (top-left origin).</summary>
    Rectangle Flip(UiRect r) => new(r.X, height - r.yMax, r.Width, r.Height);

    void Scissor(UiRect? clip)
    {
        if (clip is UiRect c)
        {
            var f = Flip(c);
            Raylib.BeginScissorMode((int)MathF.Floor(f.X), (int)MathF.Floor(f.Y), (int)MathF.Ceiling(f.Width), (int)MathF.Ceiling(f.Height));
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    void DrawImage(UiImage image, UiRect r, float alpha, UiRect? clip)
    {
        if (image.sprite?.Image is string key && WindowHost.Icons is { } icons && icons.TryGet(key, out var picture))
        {
            DrawPicture(picture, r, ToRaylib(image.DrawColor, alpha), clip);
            return;
        }
        var tint = image.DrawColor;
        if (image.sprite is { } sprite)
        {
            tint *= sprite.Tint;
        }
        var color = ToRaylib(tint, alpha);
        if (color.A == 0 || r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }
        string shape = image.sprite?.Shape ?? "rect";
        if (image.preserveAspect && image.sprite is { } s && s.Size.X > 0f && s.Size.Y > 0f)
        {
            float k = MathF.Min(r.Width / s.Size.X, r.Height / s.Size.Y);
            var size = s.Size * k;
            r = new UiRect(r.center.X - size.X / 2f, r.center.Y - size.Y / 2f, size.X, size.Y);
        }
        if (image.type == ImageType.Filled)
        {
            float fill = image.fillAmount;
            if (fill <= 0f)
            {
                return;
            }
            if (image.fillMethod == FillMethod.Radial360)
            {
                Scissor(clip);
                DrawRadial(image, r, fill, color, shape, clip);
                Scissor(clip);
                return;
            }
            var part = BarPart(image, r, fill);
            var barClip = clip is UiRect outer ? outer.Intersect(part) : part;
            Scissor(barClip);
            DrawShape(shape, r, color);
            Scissor(clip);
            return;
        }
        if (shape.StartsWith("flag-", StringComparison.Ordinal))
        {
            Scissor(clip is UiRect outer ? outer.Intersect(r) : r);
            DrawFlag(shape, Flip(r), color.A);
            Scissor(clip);
            return;
        }
        Scissor(clip);
        if (image.sprite?.ImageFile is { } file && pictures.Get(file, image.sprite.ImageVersion, world?.Log) is { } thumbnail)
        {
            var f = Flip(r);
            Raylib.DrawTexturePro(thumbnail, new Rectangle(0, 0, thumbnail.Width, thumbnail.Height), new Rectangle(f.X, f.Y, f.Width, f.Height), Vector2.Zero, 0f, color);
            return;
        }
        DrawShape(shape, r, color);
    }

    /// <summary>The three languages' flags, drawn in their own colours (the image's alpha still fades them).</summary>
    static void DrawFlag(string shape, Rectangle f, byte alpha)
    {
        Raylib_cs.Color C(int r, int g, int b) => new((byte)r, (byte)g, (byte)b, alpha);
        float w = f.Width, h = f.Height;
        switch (shape)
        {
            case "flag-ru":
                Raylib.DrawRectangleRec(new Rectangle(f.X, f.Y, w, h / 3f), C(255, 255, 255));
                Raylib.DrawRectangleRec(new Rectangle(f.X, f.Y + h / 3f, w, h / 3f + 0.5f), C(0, 57, 166));
                Raylib.DrawRectangleRec(new Rectangle(f.X, f.Y + h * 2f / 3f, w, h / 3f + 0.5f), C(213, 43, 30));
                break;
            case "flag-tr":
                Raylib.DrawRectangleRec(f, C(227, 10, 23));
                Raylib.DrawCircleV(new Vector2(f.X + w * 0.38f, f.Y + h * 0.5f), h * 0.26f, C(255, 255, 255));
                Raylib.DrawCircleV(new Vector2(f.X + w * 0.43f, f.Y + h * 0.5f), h * 0.21f, C(227, 10, 23));
                DrawStar(new Vector2(f.X + w * 0.6f, f.Y + h * 0.5f), h * 0.13f, C(255, 255, 255));
                break;
            default:
                // The Union flag: saltires under a cross, white edged.
                Raylib.DrawRectangleRec(f, C(1, 33, 105));
                var a = new Vector2(f.X, f.Y);
                var b = new Vector2(f.X + w, f.Y + h);
                var c = new Vector2(f.X + w, f.Y);
                var d = new Vector2(f.X, f.Y + h);
                Raylib.DrawLineEx(a, b, h * 0.2f, C(255, 255, 255));
                Raylib.DrawLineEx(c, d, h * 0.2f, C(255, 255, 255));
                Raylib.DrawLineEx(a, b, h * 0.07f, C(200, 16, 46));
                Raylib.DrawLineEx(c, d, h * 0.07f, C(200, 16, 46));
                Raylib.DrawRectangleRec(new Rectangle(f.X, f.Y + h * 0.33f, w, h * 0.34f), C(255, 255, 255));
                Raylib.DrawRectangleRec(new Rectangle(f.X + w * 0.5f - h * 0.17f, f.Y, h * 0.34f, h), C(255, 255, 255));
                Raylib.DrawRectangleRec(new Rectangle(f.X, f.Y + h * 0.4f, w, h * 0.2f), C(200, 16, 46));
                Raylib.DrawRectangleRec(new Rectangle(f.X + w * 0.5f - h * 0.1f, f.Y, h * 0.2f, h), C(200, 16, 46));
                break;
        }
    }

    /// <summary>A five-pointed star: five thin triangles from the middle to the points, over a small pentagon.</summary>
    static void DrawStar(Vector2 centre, float radius, Raylib_cs.Color color)
    {
        float inner = radius * 0.42f;
        for (int i = 0; i < 5; i++)
        {
            // Screen y runs down; the first point faces left, toward the crescent.
            float a = MathF.PI + i * MathF.Tau / 5f;
            var tip = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            var left = centre + new Vector2(MathF.Cos(a - MathF.PI / 5f), MathF.Sin(a - MathF.PI / 5f)) * inner;
            var right = centre + new Vector2(MathF.Cos(a + MathF.PI / 5f), MathF.Sin(a + MathF.PI / 5f)) * inner;
            // Raylib wants the corners counter-clockwise on screen; draw both ways so either winding shows.
            Raylib.DrawTriangle(tip, left, right, color);
            Raylib.DrawTriangle(tip, right, left, color);
        }
        Raylib.DrawPoly(centre, 5, inner * 1.05f, 180f, color);
    }

    /// <summary>
    /// A picture drawn by the renderer (an icon of a character, a car, a tool, a map), fitted inside the rectangle
    /// with its own proportions, tinted by the image's colour only: the sprite's tint is its placeholder's colour.
    /// </summary>
    void DrawPicture(Texture2D picture, UiRect r, Raylib_cs.Color color, UiRect? clip)
    {
        if (color.A == 0 || r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }
        float k = MathF.Min(r.Width / picture.Width, r.Height / picture.Height);
        float w = picture.Width * k;
        float h = picture.Height * k;
        var fitted = Flip(new UiRect(r.center.X - w / 2f, r.center.Y - h / 2f, w, h));
        Scissor(clip);
        // Render textures are stored bottom-up: the negative height turns the picture the right way.
        Raylib.DrawTexturePro(picture, new Rectangle(0f, 0f, picture.Width, -picture.Height), fitted, Vector2.Zero, 0f, color);
    }

    static UiRect BarPart(UiImage image, UiRect r, float fill)
    {
        if (image.fillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * fill;
            return image.fillOrigin == 1 ? new UiRect(r.xMax - w, r.Y, w, r.Height) : new UiRect(r.X, r.Y, w, r.Height);
        }
        float h = r.Height * fill;
        return image.fillOrigin == 1 ? new UiRect(r.X, r.yMax - h, r.Width, h) : new UiRect(r.X, r.Y, r.Width, h);
    }

    void DrawShape(string shape, UiRect r, Raylib_cs.Color color)
    {
        var f = Flip(r);
        switch (shape)
        {
            case "circle":
            case "coin":
            case "ring":
                var centre = new Vector2(f.X + f.Width / 2f, f.Y + f.Height / 2f);
                if (MathF.Abs(f.Width - f.Height) < 0.5f)
                {
                    float radius = f.Width / 2f;
                    if (shape == "ring")
                    {
                        Raylib.DrawRing(centre, radius * 0.78f, radius, 0f, 360f, 48, color);
                    }
                    else
                    {
                        Raylib.DrawCircleV(centre, radius, color);
                    }
                    if (shape == "coin")
                    {
                        Raylib.DrawRing(centre, radius * 0.72f, radius * 0.84f, 0f, 360f, 40, new Raylib_cs.Color(0, 0, 0, (int)(color.A * 0.25f)));
                    }
                }
                else
                {
                    Raylib.DrawEllipse((int)centre.X, (int)centre.Y, f.Width / 2f, f.Height / 2f, color);
                }
                break;
            case "crosshair":
                // Four ticks around a gap and a centre dot, sized by the rectangle.
                float cx = f.X + f.Width / 2f, cy = f.Y + f.Height / 2f;
                float arm = MathF.Min(f.Width, f.Height) / 2f;
                float thick = MathF.Max(2f, arm / 8f);
                float gap = arm * 0.35f;
                Raylib.DrawRectangleRec(new Rectangle(cx - arm, cy - thick / 2f, arm - gap, thick), color);
                Raylib.DrawRectangleRec(new Rectangle(cx + gap, cy - thick / 2f, arm - gap, thick), color);
                Raylib.DrawRectangleRec(new Rectangle(cx - thick / 2f, cy - arm, thick, arm - gap), color);
                Raylib.DrawRectangleRec(new Rectangle(cx - thick / 2f, cy + gap, thick, arm - gap), color);
                Raylib.DrawCircleV(new Vector2(cx, cy), thick * 0.6f, color);
                break;
            case "triangle":
                // Pointing up; Raylib wants the corners counter-clockwise on screen.
                Raylib.DrawTriangle(new Vector2(f.X + f.Width / 2f, f.Y), new Vector2(f.X, f.Y + f.Height), new Vector2(f.X + f.Width, f.Y + f.Height), color);
                break;
            case "rounded":
                Raylib.DrawRectangleRounded(f, MathF.Min(1f, 16f / MathF.Max(1f, MathF.Min(f.Width, f.Height))), 8, color);
                break;
            default:
                Raylib.DrawRectangleRec(f, color);
                break;
        }
    }

    void DrawRadial(UiImage image, UiRect r, float fill, Raylib_cs.Color color, string shape, UiRect? clip)
    {
        var f = Flip(r);
        var centre = new Vector2(f.X + f.Width / 2f, f.Y + f.Height / 2f);
        // Raylib's angles run clockwise on screen from +x; the fill starts at the top (-90°) for origin 0.
        float start = image.fillOrigin switch
        {
            1 => 0f,
            2 => 90f,
            3 => 180f,
            _ => -90f,
        };
        float sweep = 360f * fill;
        float a0 = image.fillClockwise ? start : start - sweep;
        float a1 = image.fillClockwise ? start + sweep : start;
        int segments = Math.Max(6, (int)(sweep / 6f));
        if (shape is "circle" or "coin" or "ring")
        {
            float radius = MathF.Min(f.Width, f.Height) / 2f;
            if (shape == "ring")
            {
                Raylib.DrawRing(centre, radius * 0.78f, radius, a0, a1, segments, color);
            }
            else
            {
                Raylib.DrawCircleSector(centre, radius, a0, a1, segments, color);
            }
            return;
        }
        // A square pie clipped to the rectangle: the sector reaches the corners.
        float reach = MathF.Sqrt(f.Width * f.Width + f.Height * f.Height) / 2f;
        Scissor(clip is UiRect outer ? outer.Intersect(r) : r);
        Raylib.DrawCircleSector(centre, reach, a0, a1, segments, color);
    }

    void DrawText(UiText text, RectTransform rt, float alpha, UiRect? clip)
    {
        if (fonts is null || string.IsNullOrEmpty(text.text))
        {
            return;
        }
        var color = ToRaylib(text.DrawColor, alpha);
        if (color.A == 0)
        {
            return;
        }
        float k = rt.ScaleFactor * rt.LossyScale2D.Y;
        float pixelSize = text.fontSize * k;
        if (pixelSize < 1f)
        {
            return;
        }
        var font = fonts.Pick(pixelSize, text.bold);
        var r = rt.ScreenRect;
        var lines = text.Lines;
        float lineHeight = text.LineHeight * k;
        float blockHeight = lines.Count * lineHeight;
        float top = text.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.yMax,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => r.center.Y + blockHeight / 2f,
            _ => r.yMin + blockHeight,
        };
        Scissor(clip);
        if (text.shadow)
        {
            var offset = text.shadowOffset * k;
            DrawLines(text, font, r, top, lineHeight, pixelSize, k, new Vector2(offset.X, -offset.Y), ToRaylib(text.shadowColor, alpha * text.DrawColor.A));
        }
        DrawLines(text, font, r, top, lineHeight, pixelSize, k, Vector2.Zero, color);
    }

    void DrawLines(UiText text, Font font, UiRect r, float top, float lineHeight, float pixelSize, float k, Vector2 offset, Raylib_cs.Color color)
    {
        var lines = text.Lines;
        var metrics = fonts!.Metrics(text.bold);
        float advanceScale = pixelSize / metrics.BaseSize;
        // Raylib places a glyph box of the font size at the pen; centre it in the taller line box.
        float lead = (lineHeight - pixelSize) / 2f;
        string s = text.text;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float width = line.Width * k;
            float x = text.alignment switch
            {
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.center.X - width / 2f,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.xMax - width,
                _ => r.X,
            };
            float yTop = height - (top - li * lineHeight) + lead;
            for (int i = line.Start; i < line.Start + line.Length; i++)
            {
                char c = s[i];
                if (c != ' ')
                {
                    Raylib.DrawTextCodepoint(font, c, new Vector2(MathF.Round(x + offset.X), MathF.Round(yTop + offset.Y)), pixelSize, color);
                }
                x += RaylibTextMeasurer.Advance(metrics, c) * advanceScale;
            }
        }
    }

    public void Dispose()
    {
        fonts?.Dispose();
        pictures.Dispose();
        fonts = null;
        if (world is not null && measurer is not null)
        {
            var ui = world.GetSystem<UiSystem>();
            if (ui is not null && ui.TextMeasurer == measurer)
            {
                ui.TextMeasurer = new ApproximateTextMeasurer();
            }
        }
    }
}
