/*
 * Turns a level's layout into the data its minimap is painted from, without needing the level's
 * scene objects. SourceOf scans the terrain heights once for their range, then gathers roads,
 * buildings and water as flat shapes. The ground goes out as a colour function that uses that
 * range, not as a finished picture. LazyLevel calls it when a level is built and gives the result
 * to the minimap of that mode.
 */
using System.Numerics;
using RidgeHaul.Game.Scenes.Levels;
using RidgeHaul.Platform.Minimap;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Scenes;

/// <summary>
/// What a level's minimap paints, made from its layout: the ground shaded by height (lighter on
/// the ridges, darker in the hollows), the water, the route's road (and in a city every street)
/// and the buildings. World x and z, metres.
/// </summary>
public static class LevelMinimap
{
    private static readonly Color Low = Color.FromBytes(74, 104, 58);
    private static readonly Color High = Color.FromBytes(150, 160, 118);
    private static readonly Color Snow = Color.FromBytes(206, 214, 222);
    private static readonly Color SnowLow = Color.FromBytes(150, 162, 176);

    public static MinimapSource SourceOf(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        LevelTerrain ground = level.Terrain;
        float lowest = float.MaxValue, highest = float.MinValue;
        foreach (float h in ground.Heights)
        {
            lowest = MathF.Min(lowest, h);
            highest = MathF.Max(highest, h);
        }

        // At least 1 m, which avoids dividing by zero on flat ground and keeps tiny bumps faint: a
        // 0.4 m range only reaches t = 0.4.
        float span = MathF.Max(1f, highest - lowest);
        // Night levels share the snow palette.
        bool snowy = level.Environment is EnvironmentStyle.Snow or EnvironmentStyle.Night;
        Color low = snowy ? SnowLow : Low, high = snowy ? Snow : High;
        Color Shade(Vector2 p)
        {
            // With heights from 10 to 30, a point at 15 gives t = 0.25, a quarter of the way from
            // low to high.
            float t = Math.Clamp((ground.HeightAt(p) - lowest) / span, 0f, 1f);
            return new Color(float.Lerp(low.R, high.R, t), float.Lerp(low.G, high.G, t), float.Lerp(low.B, high.B, t), 1f);
        }

        var roads = new List<MinimapRoad> { new(level.Route.Points.Select(Ground.Flat).ToList(), level.RoadWidth) };
        var buildings = new List<MinimapRect>();
        // Without a city, the route is the only road and the building list stays empty.
        if (level.City is { } city)
        {
            foreach (CityStreet street in city.Streets)
            {
                roads.Add(new MinimapRoad([street.From, street.To], street.Width));
            }

            foreach (CityBlock block in city.Blocks)
            {
                foreach (Building b in block.Buildings)
                {
                    Footprint f = b.Footprint;
                    // The footprint stores half extents, so they are doubled: halves of 6 and 10
                    // give a 12 by 20 rectangle.
                    buildings.Add(new MinimapRect(f.Centre, new Vector2(f.HalfWidth * 2f, f.HalfLength * 2f), f.Yaw));
                }
            }
        }

        var ponds = new List<MinimapDisc>();
        var water = new List<MinimapPolygon>();
        foreach (WaterZone zone in level.Water)
        {
            Footprint f = zone.Footprint;
            if (f.Shape == FootprintShape.Disc)
            {
                ponds.Add(new MinimapDisc(f.Centre, f.Radius));
            }
            else
            {
                // Corners run in order round the edge; swapping two would make the outline cross
                // itself.
                water.Add(new MinimapPolygon(
                [
                    f.ToWorld(new Vector2(-f.HalfWidth, -f.HalfLength)),
                    f.ToWorld(new Vector2(f.HalfWidth, -f.HalfLength)),
                    f.ToWorld(new Vector2(f.HalfWidth, f.HalfLength)),
                    f.ToWorld(new Vector2(-f.HalfWidth, f.HalfLength)),
                ]));
            }
        }

        // The ground is square, so Size is added on both axes: origin (-200, -200) with size 400
        // ends at (200, 200).
        return new MinimapSource
        {
            WorldMin = ground.Origin,
            WorldMax = ground.Origin + new Vector2(ground.Size),
            GroundColor = Shade,
            Roads = roads,
            Ponds = ponds,
            Water = water,
            Buildings = buildings,
        };
    }
}
