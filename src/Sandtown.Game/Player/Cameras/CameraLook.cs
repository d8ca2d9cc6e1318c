/*
 * Turns finger drags into body yaw and camera tilt, in two stages per frame. Update keeps a list
 * of finger ids in landing order and adds the movement of the fingers picked by the current rule
 * to a shared delta; LateUpdate converts that sum into rotation and zeroes it. Start finds the
 * player, camera and event system, then calls OnChangeSettings, which caches the inversion signs
 * and the rule as a delegate. Later edits to those settings, including through SetMode, take
 * effect only when OnChangeSettings runs again.
 */
using System.Globalization;
using Sandtown.Engine.Rendering;
using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Player.Controls;

namespace Sandtown.Game.Player.Cameras;

/// <summary>
/// A touch look control that takes fingers anywhere outside the interface: each finger that lands off the
/// interface is registered, and the chosen ones (first, last or all) turn the body and tilt the camera.
/// </summary>
/// <remarks>The drag collected in a frame is applied after every frame, scaled by the frame time and the saved sensitivity.</remarks>
public sealed class CameraLook : Component
{
    public float m_BottomClamp = 90f;
    public float m_TopClamp = 90f;
    public bool m_InvertX;
    public bool m_InvertY;
    public int m_TouchLimit = 10;
    public Vector2 m_Sensitivity = new(1f, 1f);
    public TouchDetectMode m_TouchDetectMode = TouchDetectMode.FirstTouch;
    public int m_TouchesDetectModeIndex;

    float invertX = 1f;
    float invertY = 1f;
    /// <summary>
    /// Holds only the latest frame's yaw step, whereas m_VerticalRot accumulates, because the tilt
    /// needs an absolute value to clamp.
    /// </summary>
    float m_HorizontalRot;
    float m_VerticalRot;
    /// <summary>
    /// Ids in landing order: index 0 is the oldest registered finger, the last index the newest.
    /// </summary>
    readonly List<string> m_AvailableTouchesId = [];
    Func<int, bool> m_IsTouchAvailable;
    EventSystem? m_EventStytem;
    Transform? m_CameraTransform;
    PlayerController? m_playerController;
    Vector2 delta;

    /// <summary>
    /// Set here because a field initializer cannot refer to an instance method; the delegate is
    /// therefore never null, even before Start.
    /// </summary>
    public CameraLook() => m_IsTouchAvailable = IsFirst;

    public float Sensitivity_X
    {
        get => m_Sensitivity.X;
        set => m_Sensitivity.X = value;
    }

    public float Sensitivity_Y
    {
        get => m_Sensitivity.Y;
        set => m_Sensitivity.Y = value;
    }

    /// <summary>Current tilt in degrees.</summary>
    public float VerticalRotation => m_VerticalRot;

    protected override void Start()
    {
        m_playerController = FindObjectOfType<PlayerController>();
        m_CameraTransform = GetComponentInChildren<Camera>(true)?.Transform;
        m_EventStytem = EventSystem.current;
        if (m_EventStytem is null)
        {
            Log.Error("CameraLook: there is no event system in the scene.");
        }
        OnChangeSettings();
    }

    /// <summary>Re-applies the inversion switches and the finger rule.</summary>
    public void OnChangeSettings()
    {
        invertX = m_InvertX ? -1f : 1f;
        invertY = m_InvertY ? -1f : 1f;
        m_IsTouchAvailable = m_TouchDetectMode switch
        {
            TouchDetectMode.FirstTouch => IsFirst,
            TouchDetectMode.LastTouch => IsLast,
            _ => IsAny,
        };
    }

    /// <summary>0 gives <see cref="TouchDetectMode.All"/>, 2 gives <see cref="TouchDetectMode.FirstTouch"/>; other values are ignored.</summary>
    public void SetMode(int value)
    {
        if (value is >= 0 and <= 2)
        {
            // The index runs opposite to the enum's numeric values: 0 becomes 2, 1 stays 1 and 2
            // becomes 0.
            m_TouchDetectMode = (TouchDetectMode)(2 - value);
        }
    }

    /// <summary>
    /// With no player controller found, looking stays enabled.
    /// </summary>
    bool Gated => m_playerController is not null && !m_playerController.canInteractions;

    protected override void Update()
    {
        if (Gated || Input.TouchCount == 0)
        {
            return;
        }
        int count = Input.TouchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            // Registration happens only in the Began phase, so a finger that lands on the
            // interface and then slides off it does not turn the view. Without an event system no
            // finger registers at all.
            if (touch.Phase == TouchPhase.Began && m_EventStytem is not null
                && !m_EventStytem.IsPointerOverGameObject(touch.FingerId) && m_AvailableTouchesId.Count <= m_TouchLimit)
            {
                m_AvailableTouchesId.Add(touch.FingerId.ToString(CultureInfo.InvariantCulture));
            }
            if (m_AvailableTouchesId.Count == 0)
            {
                continue;
            }
            bool ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (m_IsTouchAvailable(touch.FingerId))
            {
                // Several matching fingers add up: under IsAny, two fingers moving 10 pixels each
                // contribute 20.
                delta += touch.DeltaPosition;
                if (ended)
                {
                    m_AvailableTouchesId.RemoveAt(0);
                }
            }
            else if (ended)
            {
                m_AvailableTouchesId.Remove(touch.FingerId.ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    protected override void LateUpdate()
    {
        if (Gated)
        {
            return;
        }
        float s = GameManager.Instance?.sensitivityValue ?? SavedKeys.Sensitivity.Default;
        float t = Time.DeltaTime;
        m_HorizontalRot = delta.X * s * t * invertX;
        // With s = 2, t = 0.02 and no inversion, a vertical drag of 100 adds 4 degrees; from 88
        // that gives 92, held at the default limit of 90.
        m_VerticalRot = Math.Clamp(m_VerticalRot + delta.Y * s * t * invertY, -m_BottomClamp, m_TopClamp);
        if (m_CameraTransform is not null)
        {
            // Tilt overwrites the camera's local rotation, while yaw below is added to this
            // object's own transform.
            m_CameraTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, m_VerticalRot * MathUtil.Deg2Rad);
        }
        Transform.Rotate(new Vector3(0f, m_HorizontalRot, 0f));
        delta = Vector2.Zero;
    }

    bool IsFirst(int fingerId) => m_AvailableTouchesId.Count > 0 && m_AvailableTouchesId[0] == Id(fingerId);

    bool IsLast(int fingerId) => m_AvailableTouchesId.Count > 0 && m_AvailableTouchesId[^1] == Id(fingerId);

    bool IsAny(int fingerId) => m_AvailableTouchesId.Contains(Id(fingerId));

    /// <summary>
    /// Must format exactly as the registration in Update does, since fingers are matched by string
    /// equality.
    /// </summary>
    static string Id(int fingerId) => fingerId.ToString(CultureInfo.InvariantCulture);
}
