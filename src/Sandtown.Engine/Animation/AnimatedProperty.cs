namespace Sandtown.Engine.Animation;

/// <summary>A property that an <see cref="AnimationClip"/> curve can drive.</summary>
public enum AnimatedProperty
{
    /// <summary>The local position of the transform, per axis.</summary>
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,

    /// <summary>The local scale of the transform, per axis.</summary>
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>The local rotation as Euler angles in degrees, per axis.</summary>
    RotationX,
    RotationY,
    RotationZ,

    /// <summary>An interface rectangle's anchored position, per axis.</summary>
    AnchoredPositionX,
    AnchoredPositionY,

    /// <summary>An interface rectangle's size delta, per axis.</summary>
    SizeDeltaX,
    SizeDeltaY,

    /// <summary>The colour of the object's graphic, per channel.</summary>
    ColorR,
    ColorG,
    ColorB,
    ColorA,

    /// <summary>The alpha of the object's canvas group, or of its graphic when it has no group.</summary>
    Alpha,

    /// <summary>The fill amount of the object's image.</summary>
    FillAmount,
}
