using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Gameplay;

/// <summary>
/// On a minimap: when the minimap starts (the first frame the level set-up has shown the one of
/// the mode and its canvas is up), it takes the level's truck as its target, so the map centres
/// on the truck even before the truck is the player vehicle.
/// </summary>
public sealed class MinimapFollowTruck : Component
{
    protected override void Start()
    {
        if (GetComponent<Platform.Minimap.Minimap>() is { } minimap && GamePlay.Instance.IsAlive() && minimap.Target is null)
        {
            minimap.Target = GamePlay.Instance!.Transform;
        }
    }
}
