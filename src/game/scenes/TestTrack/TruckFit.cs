using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Game.Scenes.TestTrack;

/// <summary>
/// The physics of each catalogue truck: its vehicle preset (engine, gearbox, steering, tyres,
/// mass, how it rides) fitted to the truck's art, so that what is drawn is what drives. The
/// wheels stand where the art's wheels are, with the art's radius, steering and drive; the
/// springs keep the preset's ride frequency and damping on the new load of each wheel (every
/// wheel sags the same, so the truck stands level with its wheels on the ground at y = 0); the
/// body is the art's collider boxes plus low rails round the bed that keep a load on it; the
/// cargo bed is the art's. Immutable settings, built once per truck and shared.
/// </summary>
public static class TruckFit
{
    private const float Gravity = 9.81f;

    /// <summary>Height of the invisible rails round the bed (metres): enough to stop a sliding load, below any load's top.</summary>
    public const float BedRailHeight = 0.3f;

    private static readonly Lazy<VehicleSettings>[] Fitted = Enumerable.Range(1, TruckArt.TruckCount)
        .Select(id => new Lazy<VehicleSettings>(() => Fit(PresetFor(id), TruckArt.Model(id)), LazyThreadSafetyMode.ExecutionAndPublication))
        .ToArray();

    /// <summary>
    /// The preset each truck drives with, matched by weight class and wheels: 1 the pickup is the
    /// light hauler, 2 the flatbed the delivery truck, 3 the tipper the heavy truck, 4 the tractor
    /// the heavy tractor, 5 the six-wheel off-roader the off-roader (every wheel driven).
    /// </summary>
    public static VehicleSettings PresetFor(int truckId) => truckId switch
    {
        1 => VehiclePresets.LightHauler,
        2 => VehiclePresets.DeliveryTruck,
        3 => VehiclePresets.HeavyTruck,
        4 => VehiclePresets.HeavyTractor,
        5 => VehiclePresets.SixWheelOffroader,
        _ => throw new ArgumentOutOfRangeException(nameof(truckId), truckId, $"There are trucks 1 to {TruckArt.TruckCount}."),
    };

    /// <summary>The fitted settings of truck <paramref name="truckId"/> (1..5).</summary>
    public static VehicleSettings SettingsFor(int truckId)
    {
        if (truckId < 1 || truckId > TruckArt.TruckCount)
        {
            throw new ArgumentOutOfRangeException(nameof(truckId), truckId, $"There are trucks 1 to {TruckArt.TruckCount}.");
        }

        return Fitted[truckId - 1].Value;
    }

    /// <summary>Fits <paramref name="preset"/> to <paramref name="model"/>; see the class notes.</summary>
    public static VehicleSettings Fit(VehicleSettings preset, TruckModel model)
    {
        ArgumentNullException.ThrowIfNull(preset);
        ArgumentNullException.ThrowIfNull(model);
        preset.Validate();

        // The preset's ride, read back from its first wheel: the static sag gives the frequency
        // (ω² = g / sag), and the damper against the spring gives the damping ratio.
        WheelConfig reference = preset.Wheels[0];
        float sag = reference.Radius + reference.RestLength - reference.LocalPosition.Y;
        float omega = MathF.Sqrt(Gravity / sag);
        float dampingRatio = reference.Damper * omega / (2f * reference.Spring);

        // Static load shares of the steered group and the rest, from the centre of mass, as the presets share them.
        IReadOnlyList<WheelModel> artWheels = model.Wheels;
        float frontZ = artWheels.Where(w => w.Steers).Select(w => w.Position.Z).DefaultIfEmpty(artWheels.Min(w => w.Position.Z)).Average();
        float rearZ = artWheels.Where(w => !w.Steers).Select(w => w.Position.Z).DefaultIfEmpty(artWheels.Max(w => w.Position.Z)).Average();
        float frontShare = rearZ > frontZ ? Math.Clamp((rearZ - preset.CenterOfMass.Z) / (rearZ - frontZ), 0.1f, 0.9f) : 0.5f;
        int frontCount = Math.Max(1, artWheels.Count(w => w.Steers));
        int rearCount = Math.Max(1, artWheels.Count(w => !w.Steers));

        var wheels = new List<WheelConfig>(artWheels.Count);
        foreach (WheelModel w in artWheels)
        {
            float sprung = preset.Mass * (w.Steers ? frontShare / frontCount : (1f - frontShare) / rearCount);
            float spring = sprung * omega * omega;
            float damper = 2f * dampingRatio * MathF.Sqrt(spring * sprung);
            wheels.Add(reference with
            {
                Name = w.Name,
                LocalPosition = new Vector3(w.Position.X, w.Radius + reference.RestLength - sag, w.Position.Z),
                Radius = w.Radius,
                Spring = spring,
                Damper = damper,
                Steered = w.Steers,
                Driven = w.Drives,
                Braked = true,
                Handbraked = !w.Steers,
            });
        }

        // The same brake and handbrake force for the whole truck as the preset, spread over the art's wheels.
        float presetRadius = preset.Wheels.Average(w => w.Radius);
        float radius = artWheels.Average(w => w.Radius);
        int presetHandbraked = Math.Max(1, preset.Wheels.Count(w => w.Handbraked));
        int handbraked = Math.Max(1, wheels.Count(w => w.Handbraked));
        float brakeTorque = preset.BrakeTorque * preset.Wheels.Count / wheels.Count * (radius / presetRadius);
        float handbrakeTorque = preset.HandbrakeTorque * presetHandbraked / handbraked * (radius / presetRadius);

        var body = model.ColliderBoxes.Select((b, i) => new BodyPart($"BodyCollider{i}", b.Center, b.Size)).ToList();
        body.AddRange(BedRails(model));

        var fitted = preset with
        {
            Wheels = wheels,
            BrakeTorque = brakeTorque,
            HandbrakeTorque = handbrakeTorque,
            Body = body,
            CargoBed = model.CargoBedPosition,
            CargoBedSize = new Vector2(model.BedSize.X, model.BedSize.Z),
        };
        fitted.Validate();
        return fitted;
    }

    /// <summary>
    /// Four thin walls just outside the bed floor's edges. They are not drawn (on a flatbed they
    /// stand where stakes would): a load on a 40 % slope or a hard stop slides up to them and
    /// stays on the truck instead of sliding off.
    /// </summary>
    private static IEnumerable<BodyPart> BedRails(TruckModel model)
    {
        const float Thickness = 0.1f;
        Vector3 floor = model.CargoBedPosition;
        Vector3 size = model.BedSize;
        float y = floor.Y + (BedRailHeight / 2f);
        float halfX = (size.X / 2f) + (Thickness / 2f);
        float halfZ = (size.Z / 2f) + (Thickness / 2f);
        yield return new BodyPart("BedRailLeft", new Vector3(floor.X - halfX, y, floor.Z), new Vector3(Thickness, BedRailHeight, size.Z));
        yield return new BodyPart("BedRailRight", new Vector3(floor.X + halfX, y, floor.Z), new Vector3(Thickness, BedRailHeight, size.Z));
        yield return new BodyPart("BedRailFront", new Vector3(floor.X, y, floor.Z - halfZ), new Vector3(size.X + (2f * Thickness), BedRailHeight, Thickness));
        yield return new BodyPart("BedRailBack", new Vector3(floor.X, y, floor.Z + halfZ), new Vector3(size.X + (2f * Thickness), BedRailHeight, Thickness));
    }
}
