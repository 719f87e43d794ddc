using System.Numerics;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Scenes.Levels;
using RidgeHaul.Platform.Minimap;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Scenes;

/// <summary>
/// What the 60 level objects of the gameplay scene share: the scene objects a level's content is
/// wired into when it is built. Filled once by the scene builder; main thread only.
/// </summary>
public sealed class LevelSceneLinks
{
    /// <summary>The set-up, whose terrain field follows the level that is built.</summary>
    public LevelManager? Manager { get; set; }

    /// <summary>The HUD, whose play panel and clock the cargo-failure surfaces stop.</summary>
    public PlayUI? Hud { get; set; }

    /// <summary>The scene's "Road": a Hill level's paved road is moved under it, so the set-up shows it in Hill mode only.</summary>
    public GameObject? Road { get; set; }

    /// <summary>The scene's tree groups by name ("GreenTrees", "SnowTrees", "RainTrees"): a level's trees go into the group of its look.</summary>
    public IReadOnlyDictionary<string, GameObject> TreeGroups { get; set; } = new Dictionary<string, GameObject>();

    /// <summary>The minimap of each mode, painted from the level of that mode that is built.</summary>
    public IReadOnlyDictionary<GameMode, Minimap> Minimaps { get; set; } = new Dictionary<GameMode, Minimap>();

    /// <summary>The far scenery rings of the modes (radius 1), centred on the level that is built and stretched past its ground.</summary>
    public IReadOnlyList<GameObject> Backdrops { get; set; } = [];
}

/// <summary>
/// On each of the 60 level objects: builds the level's content (ground, road, zones, hazards,
/// scenery) the first time the object is enabled, so that the scene holds every level but pays
/// only for the one that is played. Until then the object holds only its two start markers; the
/// build moves the layout's markers onto them, so the set-up, which activates the level before it
/// reads the markers, finds them in place. The content is then wired into the scene: the set-up's
/// terrain, the cargo-failure surfaces, the road and tree groups the set-up shows, the minimap and
/// the far scenery. Main thread, inside the activation that enables the object.
/// </summary>
public sealed class LazyLevel : Component
{
    public GameMode Mode;

    /// <summary>The level's number in its mode, 1..15.</summary>
    public int Number;

    /// <summary>The truck start marker ("TractorStartPositionHillLevels[0]" ...), a child of this object.</summary>
    public GameObject? TruckStart;

    /// <summary>The on-foot start marker ("FPStartPositionHillLevels[0]" ...), a child of this object.</summary>
    public GameObject? FootStart;

    public LevelSceneLinks? Links;

    /// <summary>The built content; null until the first enable.</summary>
    public LevelContent? Content { get; private set; }

    public bool IsBuilt => Content is not null;

    protected override void OnEnable()
    {
        if (Content is null)
        {
            Build();
        }
    }

    /// <summary>Builds the content now (the first enable does it; tools may call it ahead).</summary>
    public LevelContent Build()
    {
        if (Content is not null)
        {
            return Content;
        }

        LevelDefinition level = LevelCatalog.Get(Mode, Number);
        LevelContent content = LevelContentBuilder.Build(level, Transform);
        AdoptChildren(content);
        Content = content;
        Wire(content);
        return content;
    }

    /// <summary>
    /// The builder made its own level object under this one: its children move up into this
    /// object (which the scene's arrays hold, so that "ParkingPoint" is a direct child), its
    /// markers hand their poses to this object's markers, and the empty copy goes.
    /// </summary>
    private void AdoptChildren(LevelContent content)
    {
        Transform built = content.Root.Transform;
        foreach (Transform child in built.Children.ToArray())
        {
            child.SetParent(Transform, worldPositionStays: true);
        }

        Place(TruckStart, content.TruckStart);
        Place(FootStart, content.FootStart);
        GameObject.Destroy(content.Root);
    }

    private static void Place(GameObject? marker, GameObject built)
    {
        if (marker is null)
        {
            return;
        }

        marker.Transform.Position = built.Transform.Position;
        marker.Transform.Rotation = built.Transform.Rotation;
        GameObject.Destroy(built);
    }

    private void Wire(LevelContent content)
    {
        LevelSceneLinks links = Links ?? new LevelSceneLinks();
        if (links.Manager.IsAlive())
        {
            links.Manager!.trn = content.Terrain;
        }

        foreach (GameObject surface in content.FailSurfaces)
        {
            LevelFail fail = surface.GetComponent<LevelFail>() ?? surface.AddComponent<LevelFail>();
            fail.Temp = links.Hud;
            fail.PlayPanel = links.Hud.IsAlive() ? links.Hud!.PlayPanel : null;
        }

        if (Mode == GameMode.Hill && links.Road.IsAlive())
        {
            content.Road.Transform.SetParent(links.Road!.Transform, worldPositionStays: true);
        }

        if (links.TreeGroups.TryGetValue(content.Trees.Name, out GameObject? group) && group.IsAlive())
        {
            foreach (Transform tree in content.Trees.Transform.Children.ToArray())
            {
                tree.SetParent(group.Transform, worldPositionStays: true);
            }
        }

        if (links.Minimaps.TryGetValue(Mode, out Minimap? map) && map.IsAlive())
        {
            map.Source = LevelMinimap.SourceOf(content.Level);
            map.PointOfInterest = content.ParkingPoint.Transform;
        }

        LevelTerrain ground = content.Level.Terrain;
        var centre = new Vector3(ground.Centre.X, 0f, ground.Centre.Y);
        float reach = (ground.Size / 2f) + Backdrops.Margin;
        foreach (GameObject backdrop in links.Backdrops)
        {
            if (backdrop.IsAlive())
            {
                backdrop.Transform.Position = centre;
                backdrop.Transform.LocalScale = new Vector3(reach, 1f, reach);
            }
        }
    }
}
