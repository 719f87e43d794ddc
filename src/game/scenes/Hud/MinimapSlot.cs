using System.Numerics;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Platform.Minimap;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using static RidgeHaul.Game.Scenes.SceneUi;

namespace RidgeHaul.Game.Scenes.Hud;

/// <summary>
/// One minimap slot of the HUD: the <see cref="Platform.Minimap.Minimap"/> (the scene builder gives
/// it the level's <see cref="MinimapSource"/> and the parking point), the view that shows it, the
/// truck's marker in the middle and the parking marker, and (in a level) the link that makes the
/// level's truck its target.
/// </summary>
internal static class MinimapSlot
{
    public static Minimap Fill(GameObject slot, bool followLevelTruck = true)
    {
        Minimap minimap = slot.AddComponent<Minimap>();
        minimap.Orientation = MinimapOrientation.HeadingUp;
        if (followLevelTruck)
        {
            slot.AddComponent<MinimapFollowTruck>();
        }

        GameObject map = Stretch("Map", slot.Transform);
        RawImage image = map.AddComponent<RawImage>();
        image.RaycastTarget = false;
        Image truck = Icon("TargetMarker", map.Transform, "navigation", Centre, Vector2.Zero, new Vector2(44f, 44f), Amber);
        Image parking = Icon("PoiMarker", map.Transform, "parking", Centre, Vector2.Zero, new Vector2(48f, 48f), Go);

        MinimapView view = slot.AddComponent<MinimapView>();
        view.Minimap = minimap;
        view.MapImage = image;
        view.TargetMarker = truck.RectTransform;
        view.PoiMarker = parking.RectTransform;
        return minimap;
    }
}
