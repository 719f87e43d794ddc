using System.Numerics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Timing;

namespace RidgeHaul.Game.Menu;

/// <summary>
/// The title screen's cinematic camera: a slow circle around a point of the backdrop that also
/// rises and falls and breathes in and out, always looking at the point. The path is a function of
/// the camera's own scaled running time, so it is the same on every run and pauses with the game.
/// </summary>
public sealed class TitleCamera : Component
{
    /// <summary>What the camera circles and looks at (world space).</summary>
    public Transform? Target;

    /// <summary>Mean distance from the target on the ground plane, metres.</summary>
    public float Radius = 26f;

    /// <summary>How much the distance swings in and out, metres.</summary>
    public float RadiusSwing = 5f;

    /// <summary>Mean height above the target, metres.</summary>
    public float Height = 7f;

    public float HeightSwing = 2.5f;

    /// <summary>Orbit speed, degrees per second; slow enough to read as a cinematic move.</summary>
    public float DegreesPerSecond = 3f;

    /// <summary>Where on the circle the move starts, degrees (0 = on the target's +Z side).</summary>
    public float StartDegrees = 20f;

    /// <summary>Seconds of scaled time the camera has been moving.</summary>
    public float Running { get; private set; }

    protected override void OnEnable() => Place();

    protected override void Update()
    {
        Running += Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        if (Target is null)
        {
            return;
        }

        float t = Running;
        float angle = MathUtil.DegToRad(StartDegrees + (DegreesPerSecond * t));
        float radius = Radius + (RadiusSwing * MathF.Sin(t * 0.11f));
        float height = Height + (HeightSwing * MathF.Sin(t * 0.07f));
        Vector3 centre = Target.Position;
        Transform.Position = centre + new Vector3(MathF.Sin(angle) * radius, height, MathF.Cos(angle) * radius);
        Transform.LookAt(centre);
    }
}
