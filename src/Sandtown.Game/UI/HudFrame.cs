using Sandtown.Engine.UI;

namespace Sandtown.Game.UI;

/// <summary>
/// The play screen's layout: one HUD canvas ("PlayerHud") whose rows, columns and slots are layout groups, so every
/// piece of the HUD takes its place from the pieces around it and none is placed clear of another by hand. A top
/// row (health, the event bar, the coins), a middle row (the daily tasks on the left, the tutorial, key count, war
/// banner and pop-ups in the middle, the coin change on the right) and a bottom row (key hints, the car read-outs
/// and movement hint, the tool panel), inside a margin round the screen; the crosshair sits alone at the centre.
/// </summary>
/// <remarks>
/// One per play scene, made by the first builder that asks (<see cref="Of"/>). A piece that must show above other
/// screens while keeping its place here (the tutorial's card over the shop, a pop-up over a menu) is a nested canvas
/// that overrides sorting. The calendar hides this canvas while it is open; components that must keep running then
/// live on objects of their own and only their pieces sit here.
/// </remarks>
public sealed class HudFrame : Component
{
    public const string CanvasName = "PlayerHud";
    public const int Order = 10;

    /// <summary>Room kept free round the screen's edge, in canvas units.</summary>
    public const float Margin = 16f;

    /// <summary>Gap between rows, between columns and between stacked pieces.</summary>
    public const float Gap = 12f;

    /// <summary>Gap between pieces stacked in one slot.</summary>
    public const float StackGap = 8f;

    /// <summary>Height of the top row (health, event bar, coins).</summary>
    public const float TopRowHeight = 64f;

    /// <summary>Height of the tutorial's card, the first thing under the top row.</summary>
    public const float GuidanceHeight = 104f;

    /// <summary>Height of a one-line refusal pop-up, the next thing under the card.</summary>
    public const float MessageHeight = 48f;

    /// <summary>
    /// How far below the screen's top a screen that the tutorial's card and a pop-up are drawn over (the shop) may
    /// begin: under the top row, the card and a pop-up.
    /// </summary>
    public const float BelowGuidance = Margin + TopRowHeight + Gap + GuidanceHeight + StackGap + MessageHeight + Gap;

    readonly RectTransform?[] slots = new RectTransform?[Enum.GetValues<HudSlot>().Length];

    /// <summary>The HUD canvas.</summary>
    public Canvas Canvas => GetComponent<Canvas>()!;

    /// <summary>The container of <paramref name="slot"/>: put pieces under it.</summary>
    public Transform this[HudSlot slot] => slots[(int)slot]!.Transform;

    /// <summary>The scene's frame, made (with its canvas) when the scene has none yet.</summary>
    public static HudFrame Of(World world) => world.FindObjectOfType<HudFrame>() ?? Build();

    /// <summary>Puts <paramref name="piece"/> last in <paramref name="slot"/>.</summary>
    public T Add<T>(HudSlot slot, T piece)
        where T : Component
    {
        piece.Transform.SetParent(this[slot], false);
        return piece;
    }

    static HudFrame Build()
    {
        var canvas = UiFactory.Canvas(CanvasName, Order);
        var frame = canvas.GameObject.AddComponent<HudFrame>();
        var inside = UiFactory.Stretched("Frame", canvas.Transform, Margin);
        var rows = LayoutGroup.Add(inside.GameObject, LayoutDirection.Vertical, Gap, 0f);
        rows.stretchChildren = true;

        var top = Row(inside.Transform, "TopRow", TextAnchor.UpperLeft);
        Size(top.GameObject, height: TopRowHeight);
        frame.Slot(HudSlot.TopLeft, Column(top, "TopLeft", TextAnchor.UpperLeft));
        frame.Slot(HudSlot.TopCentre, OnScreenCentre(Flexible(Column(top, "TopCentre", TextAnchor.UpperCenter)), canvas));
        frame.Slot(HudSlot.TopRight, Column(top, "TopRight", TextAnchor.UpperRight));

        var middle = Row(inside.Transform, "MiddleRow", TextAnchor.UpperLeft);
        Size(middle.GameObject, height: 0f).flexibleHeight = 1f;
        var left = Column(middle, "LeftColumn", TextAnchor.UpperLeft, Gap);
        frame.Slot(HudSlot.MenuButton, Column(left, "MenuButton", TextAnchor.UpperLeft));
        frame.Slot(HudSlot.Tasks, Column(left, "Tasks", TextAnchor.UpperLeft));
        var centre = Flexible(Column(middle, "CentreColumn", TextAnchor.UpperCenter));
        centre.GetComponent<LayoutGroup>()!.stretchChildren = true;
        foreach (var slot in new[] { HudSlot.Tutorial, HudSlot.Messages, HudSlot.KeyHunt, HudSlot.Alerts })
        {
            frame.Slot(slot, OnScreenCentre(Column(centre, slot.ToString(), TextAnchor.UpperCenter, fitWidth: false), canvas));
        }
        var right = Column(middle, "RightColumn", TextAnchor.UpperRight);
        frame.Slot(HudSlot.ShopButton, Column(right, "ShopButton", TextAnchor.UpperRight));
        frame.Slot(HudSlot.CoinChanges, Column(right, "CoinChanges", TextAnchor.UpperRight));

        var bottom = Row(inside.Transform, "BottomRow", TextAnchor.LowerLeft);
        bottom.GetComponent<LayoutGroup>()!.fitCrossAxis = true;
        frame.Slot(HudSlot.BottomLeft, Column(bottom, "BottomLeft", TextAnchor.LowerLeft));
        frame.Slot(HudSlot.BottomCentre, OnScreenCentre(Flexible(Column(bottom, "BottomCentre", TextAnchor.LowerCenter)), canvas));
        frame.Slot(HudSlot.BottomRight, Column(bottom, "BottomRight", TextAnchor.LowerRight));
        return frame;
    }

    void Slot(HudSlot slot, RectTransform rect) => slots[(int)slot] = rect;

    static RectTransform Row(Transform parent, string name, TextAnchor alignment)
    {
        var rt = UiFactory.Rect(name, parent, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero, new Vector2(0f, 1f));
        var group = LayoutGroup.Add(rt.GameObject, LayoutDirection.Horizontal, Gap, 0f);
        group.childAlignment = alignment;
        return rt;
    }

    // A column that grows to hold its pieces (only downwards when its width is the row's to give).
    static RectTransform Column(RectTransform parent, string name, TextAnchor alignment, float spacing = StackGap, bool fitWidth = true)
    {
        var rt = UiFactory.Rect(name, parent.Transform, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero, new Vector2(0f, 1f));
        var group = LayoutGroup.Add(rt.GameObject, LayoutDirection.Vertical, spacing, 0f, fitContent: true);
        group.fitCrossAxis = fitWidth;
        group.childAlignment = alignment;
        return rt;
    }

    // The pieces of a middle column sit on the screen's middle line (the crosshair's) as far as the room allows,
    // whatever the widths of the columns beside it.
    static RectTransform OnScreenCentre(RectTransform column, Canvas canvas)
    {
        column.GetComponent<LayoutGroup>()!.centreOn = canvas.rectTransform;
        return column;
    }

    // The column takes the row's spare width.
    static RectTransform Flexible(RectTransform column)
    {
        column.GetComponent<LayoutGroup>()!.fitCrossAxis = false;
        var element = Size(column.GameObject, width: 0f);
        element.flexibleWidth = 1f;
        return column;
    }

    static LayoutElement Size(GameObject go, float width = -1f, float height = -1f)
    {
        var element = go.GetComponent<LayoutElement>() ?? go.AddComponent<LayoutElement>();
        element.preferredWidth = width;
        element.preferredHeight = height;
        return element;
    }
}
