namespace Sandtown.Engine.UI;

/// <summary>
/// One interface element as it is drawn: its graphic, its rectangle on screen, the clip its masks put on it (the
/// whole screen when none), how opaque it shows, and the draw turn of the canvas it is drawn in (earlier turns lie
/// underneath). Listed by <see cref="UiSystem.CollectVisible"/>.
/// </summary>
public readonly record struct VisibleElement(Graphic Graphic, Rect Rect, Rect Clip, float Alpha, int Turn)
{
    /// <summary>The part of the element that can be seen: its rectangle within its clip.</summary>
    public Rect Shown => Rect.Intersect(Clip);

    /// <summary>The element's path from its canvas, for messages ("PlayerHud/Health/Label").</summary>
    public string Path
    {
        get
        {
            var names = new List<string>();
            for (var t = Graphic.Transform; t is not null; t = t.Parent)
            {
                names.Add(t.GameObject.Name);
                if (t.GameObject.GetComponent<Canvas>() is { } c && c.DrawsOnItsOwn)
                {
                    break;
                }
            }
            names.Reverse();
            return string.Join('/', names);
        }
    }
}
