using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Scenes.TestTrack;

namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>
/// The underside of a truck as it stands on a Bumpy track (enlarged by
/// <see cref="LevelManager.BumpyScale"/>) with its heaviest load on the bed: how high the lowest
/// part of its body is above flat ground, how far apart its outermost axles are and how far the
/// body reaches past them. Metres, along the direction of travel.
/// </summary>
public sealed record TruckUnderside(int TruckId, float Clearance, float Wheelbase, float FrontOverhang, float RearOverhang)
{
    /// <summary>How far an obstacle may reach into the room under this truck: the clearance less <see cref="TruckClearance.Margin"/>.</summary>
    public float Allowed => Clearance * (1f - TruckClearance.Margin);
}

/// <summary>
/// What every truck can roll over on a Bumpy track, from the trucks' own data: the art's collider
/// boxes (the lowest one is the underside), its wheels (where the tyres touch), the fitted springs
/// (how far the heaviest load presses the body down) and the Bumpy enlargement. The level
/// generator sizes the obstacles the wheels roll over with it, and the level lint checks them
/// against it, so a change to a truck's art or springs that would ground a truck shows up there.
/// Immutable; safe from any thread.
/// </summary>
public static class TruckClearance
{
    /// <summary>
    /// Share of a truck's clearance kept free over an obstacle: the body pitches and bounces
    /// on its springs as the wheels climb, and the load swings it further down.
    /// </summary>
    public const float Margin = 0.3f;

    /// <summary>Step of the sweep that rolls a truck across an obstacle's profile, metres.</summary>
    private const float SweepStep = 0.05f;

    private static readonly Lazy<IReadOnlyList<TruckUnderside>> All = new(
        () => Enumerable.Range(1, TruckArt.TruckCount).Select(Measure).ToArray(),
        LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every truck's underside on a Bumpy track, by truck id (1 first).</summary>
    public static IReadOnlyList<TruckUnderside> Bumpy => All.Value;

    /// <summary>The lowest underside of any truck, metres above flat ground.</summary>
    public static float SmallestClearance => Bumpy.Min(t => t.Clearance);

    /// <summary>
    /// The highest a bump, a pothole's drop or a bridge deck may be: what the lowest truck keeps
    /// free under its body after the margin. An obstacle shorter than every wheelbase passes
    /// wholly under the body between the axles, so its height is what reaches into that room.
    /// </summary>
    public static float ObstacleHeightLimit => Bumpy.Min(t => t.Allowed);

    /// <summary>
    /// How far an obstacle's side <paramref name="profile"/> (x metres along the travel, y height
    /// above the road line; flat road before the first point and after the last) reaches above the
    /// underside of <paramref name="truck"/> at worst, less the truck's clearance: 0 or below
    /// means the body never touches it. The truck is rolled across with its wheels on the profile
    /// (the wheels touch where a ray straight down from their mounts meets the ground); the body is
    /// taken as flat from bumper to bumper, parallel to the line through the outermost axles.
    /// </summary>
    public static float Intrusion(IReadOnlyList<Vector2> profile, TruckUnderside truck)
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(truck);
        if (profile.Count == 0)
        {
            return -truck.Clearance;
        }

        Vector2[] points = [.. profile];
        float first = points[0].X;
        float last = points[^1].X;
        float worst = float.NegativeInfinity;
        for (float front = first - truck.FrontOverhang - SweepStep; front <= last + truck.Wheelbase + truck.RearOverhang + SweepStep; front += SweepStep)
        {
            float rear = front - truck.Wheelbase;
            float yRear = ProfileHeight(points, rear);
            float slope = (ProfileHeight(points, front) - yRear) / truck.Wheelbase;
            float from = rear - truck.RearOverhang;
            float to = front + truck.FrontOverhang;

            // Profile and body are straight between the profile's corners, so the closest
            // approach is at a corner or at the body's ends.
            float reach = MathF.Max(ProfileHeight(points, from) - (yRear + (slope * (from - rear))), ProfileHeight(points, to) - (yRear + (slope * (to - rear))));
            foreach (Vector2 corner in points)
            {
                if (corner.X >= from && corner.X <= to)
                {
                    reach = MathF.Max(reach, ProfileHeight(points, corner.X) - (yRear + (slope * (corner.X - rear))));
                }
            }

            worst = MathF.Max(worst, reach);
        }

        return worst - truck.Clearance;
    }

    /// <summary>True when every truck rolls over <paramref name="profile"/> with its margin kept under the body.</summary>
    public static bool EveryTruckClears(IReadOnlyList<Vector2> profile)
    {
        foreach (TruckUnderside truck in Bumpy)
        {
            if (Intrusion(profile, truck) + truck.Clearance > truck.Allowed)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The profile's height at <paramref name="x"/>: straight between points, 0 (the road) outside them; at a vertical step, the higher side.</summary>
    private static float ProfileHeight(ReadOnlySpan<Vector2> profile, float x)
    {
        if (profile.Length == 0 || x < profile[0].X || x > profile[^1].X)
        {
            return 0f;
        }

        float best = float.NegativeInfinity;
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            Vector2 a = profile[i];
            Vector2 b = profile[i + 1];
            if (x < a.X || x > b.X)
            {
                continue;
            }

            float y = b.X - a.X < 1e-5f ? MathF.Max(a.Y, b.Y) : a.Y + ((b.Y - a.Y) * (x - a.X) / (b.X - a.X));
            best = MathF.Max(best, y);
        }

        return float.IsNegativeInfinity(best) ? 0f : best;
    }

    private static TruckUnderside Measure(int truckId)
    {
        TruckModel model = TruckArt.Model(truckId);
        float scale = LevelManager.BumpyScale;

        // Every wheel sags the same under the empty truck (the fit makes it so); a load of mass m
        // on springs fitted to the truck's mass M presses them a further m / M of that sag. The
        // enlarged truck keeps its springs and mass, so it stands (scale - 1) × sag higher than
        // scaled: ignored, on the safe side.
        VehicleSettingsView springs = VehicleSettingsView.Of(truckId);
        float heaviest = CargoArt.For(truckId).Max(c => c.Mass);
        float underside = model.ColliderBoxes.Min(b => b.Min.Y);
        float clearance = (underside * scale) - (springs.Sag * heaviest / springs.Mass);

        // Travel is towards -Z: the front axle has the smallest Z, the front bumper the smallest box Z.
        float frontAxle = model.Wheels.Min(w => w.Position.Z);
        float rearAxle = model.Wheels.Max(w => w.Position.Z);
        float frontBumper = model.ColliderBoxes.Min(b => b.Min.Z);
        float rearBumper = model.ColliderBoxes.Max(b => b.Max.Z);
        return new TruckUnderside(
            truckId,
            clearance,
            (rearAxle - frontAxle) * scale,
            MathF.Max(0f, frontAxle - frontBumper) * scale,
            MathF.Max(0f, rearBumper - rearAxle) * scale);
    }

    /// <summary>The two figures of a truck's fitted physics the clearance needs: the empty truck's spring sag (m) and its mass (kg).</summary>
    private readonly record struct VehicleSettingsView(float Sag, float Mass)
    {
        public static VehicleSettingsView Of(int truckId)
        {
            Platform.Vehicles.VehicleSettings settings = TruckFit.SettingsFor(truckId);
            Platform.Vehicles.WheelConfig wheel = settings.Wheels[0];
            return new VehicleSettingsView(wheel.Radius + wheel.RestLength - wheel.LocalPosition.Y, settings.Mass);
        }
    }
}
