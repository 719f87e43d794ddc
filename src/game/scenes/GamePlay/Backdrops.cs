using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Scenes;

/// <summary>
/// The far scenery of each mode, one merged mesh each, built round a ring of radius 1 in x and z
/// (heights in metres) so that the level that is built can centre it on its ground and stretch the
/// ring just past the ground's edge: mountains round the Hill and Offroad levels, a skyline round
/// the City, low dunes and flags round the Bumpy track. Seeded, so every load looks the same.
/// </summary>
public static class Backdrops
{
    /// <summary>How far past the ground's edge the ring stands, metres.</summary>
    public const float Margin = 60f;

    public static GameObject Mountains(Transform parent)
    {
        var b = new MeshBuilder(11);
        var rng = new Random(11);
        const int Peaks = 30;
        for (int i = 0; i < Peaks; i++)
        {
            float angle = (i + (0.4f * rng.NextSingle())) * MathF.Tau / Peaks;
            float reach = 1f + (0.25f * rng.NextSingle());
            float height = 70f + (110f * rng.NextSingle());
            var at = new Vector3(MathF.Cos(angle) * reach, -10f, MathF.Sin(angle) * reach);
            b.AddFrustum(at, at + new Vector3(0f, height * 0.7f, 0f), 0.16f, 0.06f, 7, Palette.StoneDark, Palette.Stone, rng.NextSingle());
            b.AddCone(at + new Vector3(0f, height * 0.7f, 0f), 0.06f, height * 0.3f, 7, Palette.Snow, rng.NextSingle());
        }

        return Ring("Mountains", parent, b);
    }

    public static GameObject Skyline(Transform parent)
    {
        var b = new MeshBuilder(12);
        var rng = new Random(12);
        uint[] walls = [Palette.Concrete, Palette.Plaster, Palette.PlasterBlue, Palette.Brick];
        const int Towers = 44;
        for (int i = 0; i < Towers; i++)
        {
            float angle = (i + (0.3f * rng.NextSingle())) * MathF.Tau / Towers;
            float reach = 1f + (0.15f * rng.NextSingle());
            float height = 25f + (70f * rng.NextSingle());
            var at = new Vector3(MathF.Cos(angle) * reach, height / 2f, MathF.Sin(angle) * reach);
            b.AddBox(at, new Vector3(0.06f, height, 0.06f), Palette.Roof, walls[rng.Next(walls.Length)], Palette.Concrete);
        }

        return Ring("Skyline", parent, b);
    }

    public static GameObject Dunes(Transform parent)
    {
        var b = new MeshBuilder(13);
        var rng = new Random(13);
        const int Mounds = 36;
        for (int i = 0; i < Mounds; i++)
        {
            float angle = (i + (0.5f * rng.NextSingle())) * MathF.Tau / Mounds;
            float reach = 1f + (0.2f * rng.NextSingle());
            var at = new Vector3(MathF.Cos(angle) * reach, -2f, MathF.Sin(angle) * reach);
            b.AddCone(at, 0.12f, 12f + (14f * rng.NextSingle()), 8, Palette.Grass, rng.NextSingle());
            if (i % 4 == 0)
            {
                Vector3 pole = at * 0.97f;
                pole.Y = 0f;
                b.AddBox(pole + new Vector3(0f, 6f, 0f), new Vector3(0.003f, 12f, 0.003f), Palette.DarkMetal);
                b.AddBox(pole + new Vector3(0.006f, 11f, 0f), new Vector3(0.012f, 1.6f, 0.002f), i % 8 == 0 ? Palette.SafetyRed : Palette.PaintYellow);
            }
        }

        return Ring("Dunes", parent, b);
    }

    private static GameObject Ring(string name, Transform parent, MeshBuilder b)
    {
        var ring = new GameObject(name, parent);
        ArtObjects.Renderers("Mesh", ring.Transform, b.BuildChunks($"Backdrop.{name}"), ArtLibrary.Current.Flat, isStatic: false, castShadows: false);
        return ring;
    }
}
