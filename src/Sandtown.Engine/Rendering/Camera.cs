using System.Numerics;

namespace Sandtown.Engine.Rendering;

/// <summary>
/// A perspective view of the world from its object's pose, looking along the object's forward axis.
/// </summary>
/// <remarks>
/// The enabled camera with the highest <see cref="depth"/> is the one drawn; between equal depths the one
/// enabled last wins. Screen points are pixels of the world's screen with the origin at the bottom left
/// and y up, as the game's rules are written; viewport points run 0..1 the same way.
/// </remarks>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.1f;

    public float farClipPlane = 1000f;

    /// <summary>Among enabled cameras the highest depth draws.</summary>
    public float depth;

    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;

    public Color backgroundColor = new(0.19f, 0.30f, 0.47f);

    internal long EnableSerial;
    RenderSystem? system;

    /// <summary>The first enabled camera on an object tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            var tagged = World.Current.FindGameObjectsWithTag(Tags.MainCamera);
            for (int i = 0; i < tagged.Count; i++)
            {
                var cam = tagged[i].GetComponent<Camera>();
                if (cam is not null && cam.IsActiveAndEnabled)
                {
                    return cam;
                }
            }
            return null;
        }
    }

    /// <summary>The camera that draws in the current world (see the remarks on the type), or null.</summary>
    public static Camera? current => World.Current.GetSystem<RenderSystem>()?.ActiveCamera;

    public int pixelWidth => World.Screen.Width;

    public int pixelHeight => World.Screen.Height;

    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>World to view space: x right, y up, z forward (distance in front of the camera).</summary>
    public Matrix4x4 ViewMatrix => ViewMatrixFor(Transform.Position, Transform.Rotation);

    /// <summary>View to clip space, OpenGL depth range (−1..1), for a left-handed view space.</summary>
    public Matrix4x4 ProjectionMatrix => Projection(fieldOfView, aspect, nearClipPlane, farClipPlane);

    public static Matrix4x4 ViewMatrixFor(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));

    /// <summary>A perspective projection that keeps +z in front (row vectors, as System.Numerics multiplies).</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>
    /// The ray from the camera through a viewport point (0..1 from the bottom left), starting on the near plane.
    /// </summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float tanHalf = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        float x = (viewport.X * 2f - 1f) * tanHalf * aspect;
        float y = (viewport.Y * 2f - 1f) * tanHalf;
        var rot = Transform.Rotation;
        var dir = Vector3.Transform(new Vector3(x, y, 1f), rot);
        return new Ray(Transform.Position + dir * nearClipPlane, dir);
    }

    /// <summary>The ray through a screen point in pixels (origin bottom left); z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(new Vector2(screen.X / pixelWidth, screen.Y / pixelHeight));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>Viewport x, y (0..1 from the bottom left) and, as z, the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        float tanHalf = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        // Points behind the camera mirror through the centre, as a projection does; z tells them apart.
        float depthSafe = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        float x = v.X / (depthSafe * tanHalf * aspect);
        float y = v.Y / (depthSafe * tanHalf);
        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, v.Z);
    }

    /// <summary>Screen pixels (origin bottom left) and, as z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = WorldToViewportPoint(world);
        return new Vector3(p.X * pixelWidth, p.Y * pixelHeight, p.Z);
    }

    /// <summary>The world point at a screen pixel and a distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float tanHalf = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        float x = (screen.X / pixelWidth * 2f - 1f) * tanHalf * aspect * screen.Z;
        float y = (screen.Y / pixelHeight * 2f - 1f) * tanHalf * screen.Z;
        return Transform.Position + Vector3.Transform(new Vector3(x, y, screen.Z), Transform.Rotation);
    }

    protected internal override void OnEnable()
    {
        system = RenderSystem.Of(World);
        system.Add(this);
    }

    protected internal override void OnDisable() => system?.Remove(this);
}
