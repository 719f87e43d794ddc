using System.Numerics;
using RidgeHaul.Game.Assets;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Game.Assets.Sounds;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Platform.Audio;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Scenes;

/// <summary>The sun, the road, the mode environments, the tree groups, and the shared materials, textures and skies.</summary>
public static partial class GamePlayScene
{
    /// <summary>Where the sunlight goes (world space): down and towards the north-west, late morning light from the south-east.</summary>
    private static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.55f));

    private static Environment BuildEnvironment(LevelSceneLinks links)
    {
        GameObject sunObject = ArtObjects.Empty(nameof(LevelManager.DirectionalLight), null, new Vector3(0f, 100f, 0f));
        sunObject.Transform.LookAt(sunObject.Transform.Position + SunDirection);
        Light sun = sunObject.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Vector3(1f, 0.96f, 0.88f);
        sun.Intensity = 1f;
        sun.Shadows = LightShadows.Soft;

        // The thunder of the lightning sequence: it plays when the sequence enables the source.
        AudioSource thunder = sunObject.AddComponent<AudioSource>();
        thunder.Clip = SoundLibrary.Shared.Thunder;
        thunder.PlayOnAwake = true;
        thunder.OutputAudioMixerGroup = GameAudio.Current.Sfx;
        thunder.Enabled = false;

        // Everything a mode shows or hides starts hidden; the set-up shows what the mode needs.
        GameObject road = ArtObjects.Inactive(nameof(LevelManager.Road), null);
        GameObject hillAndOffroad = ArtObjects.Inactive(nameof(LevelManager.HillAndOffroadEnvironment), null);
        GameObject city = ArtObjects.Inactive(nameof(LevelManager.CityEnvironment), null);
        GameObject bumpy = ArtObjects.Inactive(nameof(LevelManager.BumpyEnvironment), null);
        links.Road = road;
        links.Backdrops =
        [
            Backdrops.Mountains(hillAndOffroad.Transform),
            Backdrops.Skyline(city.Transform),
            Backdrops.Dunes(bumpy.Transform),
        ];

        GameObject snowTrees = ArtObjects.Inactive(nameof(LevelManager.SnowTrees), null);
        GameObject greenTrees = ArtObjects.Inactive(nameof(LevelManager.GreenTrees), null);
        GameObject rainTrees = ArtObjects.Inactive(nameof(LevelManager.RainTrees), null);
        links.TreeGroups = new Dictionary<string, GameObject>(StringComparer.Ordinal)
        {
            [snowTrees.Name] = snowTrees,
            [greenTrees.Name] = greenTrees,
            [rainTrees.Name] = rainTrees,
        };

        RenderSettings.Current.Skybox = Skies.GreenSky;
        return new Environment(sun, road, hillAndOffroad, city, bumpy, snowTrees, greenTrees, rainTrees);
    }

    private sealed record Environment(
        Light Sun,
        GameObject Road,
        GameObject HillAndOffroad,
        GameObject City,
        GameObject Bumpy,
        GameObject SnowTrees,
        GameObject GreenTrees,
        GameObject RainTrees)
    {
        /// <summary>
        /// The environment fields of the set-up. The materials and textures are the art library's
        /// shared ones, which every rock and road of every level draws with, so one swap dresses them all.
        /// </summary>
        public void FillInto(LevelManager manager)
        {
            ArtLibrary art = ArtLibrary.Current;
            manager.DirectionalLight = Sun;
            manager.Road = Road;
            manager.HillAndOffroadEnvironment = HillAndOffroad;
            manager.CityEnvironment = City;
            manager.BumpyEnvironment = Bumpy;
            manager.RockMat = art.RockMat;
            manager.RoadMat = art.RoadMat;
            manager.RoadSidesMat = art.RoadSidesMat;
            manager.RockSnowTex = art.RockSnowTex;
            manager.RockSimpleTex = art.RockSimpleTex;
            manager.RoadSimpleTex = art.RoadSimpleTex;
            manager.RoadSnowTex = art.RoadSnowTex;
            manager.RoadSideSimpleTex = art.RoadSideSimpleTex;
            manager.RoadSideSnowTex = art.RoadSideSnowTex;
            manager.GreenSky = Skies.GreenSky;
            manager.NightSky = Skies.NightSky;
            manager.SnowSky = Skies.SnowSky;
            manager.RainSky = Skies.RainSky;
            manager.SnowTrees = SnowTrees;
            manager.GreenTrees = GreenTrees;
            manager.RainTrees = RainTrees;
            manager.SnowTextures = [.. art.SnowTextures];
            manager.GreenTextures = [.. art.GreenTextures];
        }
    }
}
