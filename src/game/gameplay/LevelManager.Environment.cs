using System.Collections;
using RidgeHaul.Platform.Audio;
using RidgeHaul.Platform.Diagnostics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Timing;

namespace RidgeHaul.Game.Gameplay;

/// <summary>The four looks of a level (green, snow, rain, night) and the rain's lightning.</summary>
public sealed partial class LevelManager
{
    private static readonly WaitForSeconds Flash = new(0.5f);
    private static readonly WaitForSeconds Calm = new(15f);

    /// <summary>The environment style of a zero-based level index: 0, 4, 8, 12 green; 1, 5, 9, 13 snow; 2, 6, 10, 14 rain; 3, 7, 11 night; none above 14.</summary>
    public static LevelStyle? StyleOf(int selectedLevel) =>
        selectedLevel is < 0 or > 14 ? null : (LevelStyle)(selectedLevel % 4);

    /// <summary>
    /// Dresses the scene for the level's style: terrain layer textures, sky, tree group, the sun's
    /// intensity and shadows, and the rock, road and road-side textures of the shared materials.
    /// The rain style also switches on the truck's rain and starts the lightning.
    /// </summary>
    private void SetUpEnvironment()
    {
        if (StyleOf(SelectedLevel) is not { } style)
        {
            return;
        }

        bool snowGround = style is LevelStyle.Snow or LevelStyle.Night;
        SetTerrainLayers(snowGround ? SnowTextures : GreenTextures, snowGround ? nameof(SnowTextures) : nameof(GreenTextures));

        SkyMaterial? sky = style switch
        {
            LevelStyle.Green => GreenSky,
            LevelStyle.Snow => SnowSky,
            LevelStyle.Rain => RainSky,
            _ => NightSky,
        };

        if (sky is not null)
        {
            RenderSettings.Current.Skybox = sky;
        }

        SetActive(style switch
        {
            LevelStyle.Green => GreenTrees,
            LevelStyle.Rain => RainTrees,
            _ => SnowTrees,
        }, true);

        if (DirectionalLight.IsAlive())
        {
            DirectionalLight!.Intensity = style switch
            {
                LevelStyle.Green or LevelStyle.Snow => 1f,
                LevelStyle.Rain => 0.1f,
                _ => 0f,
            };
            DirectionalLight.Shadows = style is LevelStyle.Green or LevelStyle.Snow ? LightShadows.Soft : LightShadows.None;
        }

        SetMainTexture(RockMat, snowGround ? RockSnowTex : RockSimpleTex);
        SetMainTexture(RoadMat, snowGround ? RoadSnowTex : RoadSimpleTex);
        SetMainTexture(RoadSidesMat, snowGround ? RoadSideSnowTex : RoadSideSimpleTex);

        if (style == LevelStyle.Rain)
        {
            if (GamePlay.Instance.IsAlive())
            {
                SetActive(GamePlay.Instance!.Rain, true);
            }

            StartCoroutine(nameof(RainEffect));
        }
    }

    /// <summary>
    /// The lightning, started by name ("RainEffect"); its first step runs at once. The waits are
    /// scaled game time, so the storm halts while the game is paused. It never ends by itself.
    /// </summary>
    public IEnumerator RainEffect()
    {
        if (!DirectionalLight.IsAlive())
        {
            yield break;
        }

        Light sun = DirectionalLight!;
        if (sun.GetComponent<AudioSource>() is { } storm)
        {
            storm.Enabled = true;
        }

        sun.Intensity = 1f;
        yield return Flash;
        while (true)
        {
            sun.Intensity = 1.5f;
            yield return Flash;
            sun.Intensity = 0.5f;
            yield return Flash;
            sun.Intensity = 1f;
            yield return Flash;
            sun.Intensity = 0.3f;
            yield return Calm;
            sun.Intensity = 1f;
            yield return Flash;
        }
    }

    private void SetTerrainLayers(Texture?[] textures, string field)
    {
        if (!trn.IsAlive() || trn!.TerrainData is not { } data)
        {
            return;
        }

        TerrainLayer[] layers = data.TerrainLayers;
        for (int k = 0; k < layers.Length; k++)
        {
            if (k < textures.Length && textures[k] is { } texture)
            {
                layers[k].DiffuseTexture = texture;
            }
            else
            {
                Log.Error($"LevelManager: {field}[{k}] is missing for terrain layer {k}; the layer keeps its texture.");
            }
        }

        data.MarkChanged();
    }

    private static void SetMainTexture(Material? material, Texture? texture)
    {
        if (material is not null && texture is not null)
        {
            material.SetTexture(Material.MainTexName, texture);
        }
    }
}

/// <summary>The look a level is dressed in, chosen by its index.</summary>
public enum LevelStyle
{
    Green = 0,
    Snow = 1,
    Rain = 2,
    Night = 3,
}
