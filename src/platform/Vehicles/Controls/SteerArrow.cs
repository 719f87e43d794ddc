using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Platform.Vehicles.Controls;

public enum SteerSide
{
    Left = -1,
    Right = 1,
}

/// <summary>
/// A left or right steering button of the touch-arrow input mode: held through the UI pointer
/// path it asks for full lock to its side; <see cref="VehicleControls"/> turns the wheels towards
/// it at the steering speed and back when it is let go. The side comes from the object's name
/// (one containing "Right" steers right, one containing "Left" left) unless <see cref="Side"/> is set.
/// </summary>
public sealed class SteerArrow : Component, IPointerDownHandler, IPointerUpHandler
{
    private SteerSide? side;

    public bool Pressed { get; private set; }

    public SteerSide Side
    {
        get => side ?? SideFromName(GameObject.Name) ?? SteerSide.Left;
        set => side = value;
    }

    /// <summary>−1 while the left arrow is held, 1 for the right one, else 0.</summary>
    public float Direction => Pressed ? (float)Side : 0f;

    public static SteerSide? SideFromName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        bool right = name.Contains("right", StringComparison.OrdinalIgnoreCase);
        bool left = name.Contains("left", StringComparison.OrdinalIgnoreCase);
        return right == left ? null : right ? SteerSide.Right : SteerSide.Left;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => Pressed = true;

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => Pressed = false;

    protected internal override void Start()
    {
        if (side is null && SideFromName(GameObject.Name) is null)
        {
            World.Log.Write($"Warning: steering arrow '{GameObject.Name}' names no side; it steers left until its Side is set.");
        }
    }

    protected internal override void OnDisable() => Pressed = false;
}
