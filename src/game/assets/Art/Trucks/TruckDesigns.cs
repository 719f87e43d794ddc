using System.Numerics;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>One axle of a truck design: where it is and what its wheels are like.</summary>
internal readonly record struct AxleSpec(float Z, float Radius, float Width, float HalfTrack, bool Steers, bool Drives);

/// <summary>A truck's shape: its model numbers and the code that builds its body into a kit.</summary>
internal interface ITruckDesign
{
    TruckModel Model { get; }

    /// <summary>Wheel looks, one per wheel of <see cref="Model"/> in the same order.</summary>
    IReadOnlyList<WheelStyle> WheelStyles { get; }

    void BuildBody(TruckKit kit);
}

internal static class TruckDesigns
{
    public static readonly IReadOnlyList<ITruckDesign> All = new ITruckDesign[]
    {
        new PickupDesign(),
        new FlatbedDesign(),
        new TipperDesign(),
        new TractorDesign(),
        new OffroaderDesign(),
    };

    /// <summary>Wheels from axles, front to back, left (−X) before right.</summary>
    public static IReadOnlyList<WheelModel> Wheels(params AxleSpec[] axles)
    {
        var wheels = new List<WheelModel>();
        foreach (AxleSpec a in axles.OrderBy(a => a.Z))
        {
            foreach (float side in new[] { -1f, 1f })
            {
                wheels.Add(new WheelModel($"Wheel{wheels.Count}", new Vector3(side * a.HalfTrack, a.Radius, a.Z), a.Radius, a.Width, a.Steers, a.Drives));
            }
        }

        return wheels.AsReadOnly();
    }

    /// <summary>The same wheel look for every wheel of an axle list.</summary>
    public static IReadOnlyList<WheelStyle> Styles(IReadOnlyList<WheelModel> wheels, Func<WheelModel, WheelStyle> style) =>
        wheels.Select(style).ToList().AsReadOnly();
}
