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
/// <param name="VertexLighting">draws without shadows, lamps or highlights are lit per vertex (<see cref="SurfaceVariant.VertexLit"/>)</param>
/// <param name="SpecularThreshold">materials with this much specular or less are drawn without highlights</param>
/// <param name="PaintedSky">the sky is painted once into a cube map and looked up (<see cref="Sky"/>)</param>
internal sealed record RenderTuning(int SoftShadowKernel, float TerrainFineDistance, float ParticleDensity, bool TrilinearTextures, bool VertexLighting, float SpecularThreshold, bool PaintedSky);

internal static class QualityTuning
{
    private static readonly RenderTuning[] Table =
    [
        // The two cheapest levels light plain draws per vertex and keep highlights for the shiny
        // materials (paint, glass, chrome): the faint sheen of a road or a rock is not worth a
        // per-pixel program on a software rasteriser. They also look the sky up from a painted
        // cube map instead of working out its gradient, glow and clouds for every sky pixel.
        new(1, 30f, 0.35f, false, true, 0.2f, true),
        new(1, 50f, 0.7f, false, true, 0.2f, true),
        new(1, 70f, 0.8f, false, false, SceneRenderer.SpecularThreshold, false),
        new(2, 90f, 0.9f, true, false, SceneRenderer.SpecularThreshold, false),
        new(2, 120f, 1f, true, false, SceneRenderer.SpecularThreshold, false),
        new(3, 160f, 1f, true, false, SceneRenderer.SpecularThreshold, false),
    ];

    public static RenderTuning For(QualityLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return Table[Math.Clamp(level.Index, 0, Table.Length - 1)];
    }
}
