using System.Numerics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Platform.Vehicles.Controls;

/// <summary>
/// The on-screen steering wheel of the steering-wheel input mode. Pressed through the UI pointer
/// path, it turns with the pointer dragged around its centre, as a real wheel does (several
/// turns to full lock, up to ±<see cref="MaxAngle"/>); let go, it springs back to the centre at
/// <see cref="ReturnSpeed"/>. <see cref="Steer"/> is the angle as a share of full lock, −1..1.
/// The drawn wheel (<see cref="Visual"/>, by default the wheel's own rectangle) is turned to the
/// angle; turning the drawing does not move the area that catches the pointer.
/// Angles are degrees, positive clockwise on screen (steering right).
/// </summary>
public sealed class SteeringWheel : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private float maxAngle = 450f;
    private float returnSpeed = 1080f;
    private float lastPointerAngle;
    private bool hasPointerAngle;
    private float shownAngle = float.NaN;

    /// <summary>Full lock either way, degrees (450: one and a quarter turns).</summary>
    public float MaxAngle
    {
        get => maxAngle;
        set => maxAngle = float.IsFinite(value) && value > 0f ? value : maxAngle;
    }

    /// <summary>How fast the released wheel turns back to the centre, degrees per second of game time.</summary>
    public float ReturnSpeed
    {
        get => returnSpeed;
        set => returnSpeed = float.IsFinite(value) ? MathF.Max(0f, value) : returnSpeed;
    }

    /// <summary>
    /// Share of the wheel's radius around the centre where the pointer does not turn it: there the
    /// pointer's angle jumps with the smallest movement.
    /// </summary>
    public float DeadRadius { get; set; } = 0.15f;

    /// <summary>The drawing turned to the angle; null turns the wheel's own rectangle.</summary>
    public RectTransform? Visual { get; set; }

    public bool Held { get; private set; }

    /// <summary>The wheel's angle, degrees, −MaxAngle..MaxAngle, positive to the right.</summary>
    public float Angle { get; private set; }

    /// <summary>Steering, −1 full left to 1 full right.</summary>
    public float Steer => Angle / maxAngle;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        Held = true;
        hasPointerAngle = TryPointerAngle(eventData.Position, out lastPointerAngle);
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (!Held || !TryPointerAngle(eventData.Position, out float angle))
        {
            return;
        }

        if (hasPointerAngle)
        {
            // The turn since the last event, the short way round: a drag never moves a quarter turn in one frame.
            float delta = MathUtil.Wrap360(angle - lastPointerAngle + 180f) - 180f;
            Angle = Math.Clamp(Angle + delta, -maxAngle, maxAngle);
        }

        lastPointerAngle = angle;
        hasPointerAngle = true;
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => Held = false;

    protected internal override void Update()
    {
        if (!Held && Angle != 0f)
        {
            Angle = MathUtil.MoveTowards(Angle, 0f, returnSpeed * World.Clock.DeltaTime);
        }

        ShowAngle();
    }

    protected internal override void OnDisable()
    {
        Held = false;
        Angle = 0f;
        ShowAngle();
    }

    private void ShowAngle()
    {
        RectTransform? visual = Visual ?? GameObject.RectTransform;
        if (visual is null || Angle == shownAngle)
        {
            return;
        }

        // A rectangle's z rotation turns it counter-clockwise on screen; the wheel's angle is clockwise.
        visual.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathUtil.DegToRad(-Angle));
        shownAngle = Angle;
    }

    /// <summary>The pointer's angle around the wheel's centre: 0 straight up, clockwise on screen (y points down).</summary>
    private bool TryPointerAngle(Vector2 position, out float degrees)
    {
        degrees = 0f;
        RectTransform? rect = GameObject.RectTransform;
        if (rect is null)
        {
            return false;
        }

        UiRect screen = rect.ScreenRect;
        Vector2 offset = position - screen.Center;
        float radius = MathF.Min(screen.Width, screen.Height) * 0.5f;
        if (offset.Length() <= MathF.Max(1f, radius * DeadRadius))
        {
            return false;
        }

        degrees = MathUtil.RadToDeg(MathF.Atan2(offset.X, -offset.Y));
        return true;
    }
}
