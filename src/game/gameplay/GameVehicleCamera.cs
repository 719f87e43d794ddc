using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Game.Gameplay;

/// <summary>
/// The game's driving camera rig: whenever it is enabled it follows the level's truck (the
/// registered <see cref="GamePlay"/>), which also makes that truck the player vehicle that the
/// on-screen controls and the gear lever drive, and it jumps straight behind the truck.
/// </summary>
public sealed class GameVehicleCamera : VehicleCamera
{
    protected override void OnEnable()
    {
        base.OnEnable();
        if (GamePlay.Instance is { IsDestroyed: false } truck && truck.Vehicle is { } vehicle)
        {
            Target = vehicle;
        }
    }
}
