namespace RidgeHaul.Platform.Vehicles;

/// <summary>How the on-screen driving controls steer.</summary>
public enum ControllerInputMode
{
    /// <summary>Left and right arrow buttons.</summary>
    TouchArrows,

    /// <summary>A steering wheel turned by dragging.</summary>
    SteeringWheel,
}

/// <summary>
/// The driving controls' global settings. Values belong to the world running on this thread
/// (each test and each game run has its own) and are not stored.
/// </summary>
public static class ControllerSettings
{
    private static readonly WorldLocal<ControllerInputMode> Mode = new(() => ControllerInputMode.TouchArrows);

    /// <summary>The steering input mode; touch arrows until changed.</summary>
    public static ControllerInputMode InputMode
    {
        get => Mode.Value;
        set => Mode.Value = value;
    }
}
