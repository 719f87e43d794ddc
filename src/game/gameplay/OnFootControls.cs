using System.Numerics;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Vehicles.Controls;

namespace RidgeHaul.Game.Gameplay;

/// <summary>
/// Drives the on-foot character from the on-foot canvas and the keys: the move stick and the
/// walking keys set the walk, dragging the look area and the look stick turn the view, and the
/// enter key climbs into the truck while the enter button shows. The walking hint gives way to the
/// enter prompt while that shows, so the screen says one thing at a time. Sits on the on-foot
/// canvas, so it stops with it when the player enters the truck. Times are scaled game time.
/// </summary>
public sealed class OnFootControls : Component
{
    /// <summary>The character walked.</summary>
    public CharacterMotor? Motor;

    /// <summary>The move stick.</summary>
    public TouchStick? Stick;

    /// <summary>The look area: its drag turns the view (the package's drag area, used without a camera to orbit).</summary>
    public DragArea? LookArea;

    /// <summary>The character's enter handler; the enter key presses its button while it shows.</summary>
    public FirstPerson? Walker;

    /// <summary>The "walk to your truck" line; hidden while the enter button shows.</summary>
    public GameObject? Hint;

    /// <summary>Degrees per second at full look-stick deflection.</summary>
    public float StickTurnSpeed = 120f;

    /// <summary>Degrees of view per degree of drag.</summary>
    public float DragTurnScale = 1f;

    protected override void Update()
    {
        bool canEnter = Walker.IsAlive() && Walker!.EnterButton.IsAlive() && Walker.EnterButton!.ActiveInHierarchy;
        if (Hint.IsAlive() && Hint!.ActiveSelf == canEnter)
        {
            Hint.SetActive(!canEnter);
        }

        if (!Motor.IsAlive() || !Motor!.IsActiveAndEnabled)
        {
            return;
        }

        var input = World.Input;
        Bindings bindings = Bindings.Current;
        Vector2 move = (Stick.IsAlive() ? Stick!.Value : Vector2.Zero) + bindings.Move(input);
        Motor.Move = move.LengthSquared() > 1f ? Vector2.Normalize(move) : move;

        float dt = World.Clock.DeltaTime;
        Vector2 look = bindings.LookStick(input);
        float yaw = look.X * StickTurnSpeed * dt;
        float pitch = look.Y * StickTurnSpeed * dt;
        if (LookArea.IsAlive())
        {
            yaw += LookArea!.YawDelta * DragTurnScale;
            pitch -= LookArea.PitchDelta * DragTurnScale;
        }

        // Yaw grows to the left; looking right is a negative turn.
        if (yaw != 0f)
        {
            Motor.Yaw -= yaw;
        }

        if (pitch != 0f)
        {
            Motor.Pitch += pitch;
        }

        if (canEnter && bindings.WasPressed(DrivingAction.EnterTruck, input))
        {
            Walker!.OnEnterButtonClick();
        }
    }
}
