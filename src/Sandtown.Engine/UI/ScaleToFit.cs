using System.Numerics;

namespace Sandtown.Engine.UI;

/// <summary>
/// Shrinks its rectangle evenly (through its transform's scale, about its pivot) when its parent is too small to
/// hold it with <see cref="margin"/> free on every side; it never grows past its own size. A panel laid out for
/// the reference screen stays whole in a narrow or short window.
/// </summary>
/// <remarks>Checked in LateUpdate; the scale only changes when the room does.</remarks>
public sealed class ScaleToFit : Component
{
    /// <summary>Room kept free on each side, in the parent's units.</summary>
    public float margin = 16f;

    /// <summary>The scale that fits now (also applied every LateUpdate).</summary>
    public float Fit()
    {
        var own = GetComponent<RectTransform>();
        var parent = own?.ParentRect;
        if (own is null || parent is null)
        {
            return 1f;
        }
        var size = own.rect.size;
        var room = parent.rect.size - new Vector2(2f * margin);
        float k = 1f;
        if (size.X > 0f && room.X > 0f)
        {
            k = MathF.Min(k, room.X / size.X);
        }
        if (size.Y > 0f && room.Y > 0f)
        {
            k = MathF.Min(k, room.Y / size.Y);
        }
        k = MathF.Max(k, 0.1f);
        var scale = Transform.LocalScale;
        if (MathF.Abs(scale.X - k) > 1e-4f || MathF.Abs(scale.Y - k) > 1e-4f)
        {
            Transform.LocalScale = new Vector3(k, k, scale.Z);
        }
        return k;
    }

    protected internal override void LateUpdate() => Fit();
}
