using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Vehicles.Controls;

namespace RidgeHaul.Game.Gameplay;

/// <summary>
/// The game's on-screen pedal: the vehicle package's pedal, plus the brake lamps of the truck
/// with Id 3 (the only one whose lamps the game drives from the pedal) while "Brake" is held.
/// The package ends every press with a release, also when the pedal is hidden while held, so
/// the lamps never stay on.
/// </summary>
public sealed class GamePedalControl : PedalControl
{
    public const string BrakeName = "Brake";

    /// <summary>The truck whose brake and reversing lamps the pedal and the gear lever switch.</summary>
    public const int LampTruckId = 3;

    protected override void OnPedalDown() => SetBrakeGlow(true);

    protected override void OnPedalUp() => SetBrakeGlow(false);

    /// <summary>True when the selected truck is the one with driven lamps.</summary>
    internal static bool IsLampTruck => GameplayState.Manager?.SelectedTruck is { Id: LampTruckId };

    private void SetBrakeGlow(bool on)
    {
        if (GameObject.Name != BrakeName || !IsLampTruck)
        {
            return;
        }

        if (GamePlay.Instance.IsAlive() && GamePlay.Instance!.BrakeGlow.IsAlive())
        {
            GamePlay.Instance.BrakeGlow!.SetActive(on);
        }
    }
}
