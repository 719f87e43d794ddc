using RidgeHaul.Platform.Rendering;

namespace RidgeHaul.Desktop.Rendering;

/// <summary>
/// What the renderer itself does differently per quality level, on top of the level's own
/// settings (<see cref="QualityLevel"/>: render scale, shadows, detail distance, lamps, particles).
/// </summary>
/// <param name="SoftShadowKernel">width in texels of the soft shadow filter (2 = 2 × 2 bilinear taps, 3 = 3 × 3 ...)</param>
/// <param name="TerrainFineDistance">scene units within which terrain chunks use their full-detail mesh</param>
/// <param name="ParticleDensity">fraction of the rain drops and splash droplets drawn</param>
/// <param name="TrilinearTextures">blend two mip levels per texture sample (about twice the texturing cost of bilinear on a software rasteriser)</param>
internal sealed record RenderTuning(int SoftShadowKernel, float TerrainFineDistance, float ParticleDensity, bool TrilinearTextures);

internal static class QualityTuning
{
    private static readonly RenderTuning[] Table =
    [
        new(1, 30f, 0.35f, false),
        new(1, 50f, 0.7f, false),
        new(1, 70f, 0.8f, false),
        new(2, 90f, 0.9f, true),
        new(2, 120f, 1f, true),
        new(3, 160f, 1f, true),
    ];

    public static RenderTuning For(QualityLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return Table[Math.Clamp(level.Index, 0, Table.Length - 1)];
    }
}
