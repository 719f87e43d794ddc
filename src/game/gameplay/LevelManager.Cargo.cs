using RidgeHaul.Platform.Diagnostics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Gameplay;

/// <summary>The cargo choice and, in City mode, the navigation arrow that follows it.</summary>
public sealed partial class LevelManager
{
    /// <summary>Seconds of scaled game time between a City cargo choice and the arrow pointing at the parking place.</summary>
    public const float ArrowDelaySeconds = 1.5f;

    public const string ParkingPointName = "ParkingPoint";

    /// <summary>The truck's engine has started: the cargo panel opens over the hidden driving controls.</summary>
    public void ShowCargoSelectionPanel()
    {
        SetActive(CargoSelectionPanel, true);
        if (PlayUI.Instance.IsAlive())
        {
            SetActive(PlayUI.Instance!.PlayPanel, false);
            SetActive(PlayUI.Instance.MobileDragPanel, false);
        }
    }

    /// <summary>A cargo button's reward, paid when the level is completed.</summary>
    public void SetRewardAmount(int Reward) => RewardAmount = Reward;

    /// <summary>
    /// A cargo button: load <paramref name="Cargo"/> of the driven truck appears on its bed, the
    /// cargo-loading screen starts and the panel closes; in City mode the arrow shows and points at
    /// the parking place 1.5 s later. A cargo number the truck does not have is logged and no load
    /// appears, but the level goes on, so the player is never left on the panel.
    /// </summary>
    public void SelectCargo(int Cargo)
    {
        GameObject?[]? loads = SelectedTruck switch
        {
            0 => Truck1Cargo,
            1 => Truck2Cargo,
            2 => Truck3Cargo,
            3 => Truck4Cargo,
            4 => Truck5Cargo,
            _ => null,
        };

        if (loads is not null && TryGet(loads, Cargo, $"Truck{SelectedTruck + 1}Cargo", out GameObject load))
        {
            load.SetActive(true);
        }

        if (PlayUI.Instance.IsAlive())
        {
            PlayUI.Instance!.LoadingCargo();
        }

        SetActive(CargoSelectionPanel, false);
        if (Mode == PlayMode.City)
        {
            SetActive(Arrow, true);
            Invoke(nameof(SetArrowData), ArrowDelaySeconds);
        }
    }

    /// <summary>Points the navigation arrow at the City level's "ParkingPoint" and lets it move.</summary>
    public void SetArrowData()
    {
        ArrowFollow? arrow = Arrow.IsAlive() ? Arrow!.GetComponent<ArrowFollow>() : null;
        if (arrow is null)
        {
            Log.Error("LevelManager: the navigation arrow has no ArrowFollow; it cannot point at the parking place.");
            return;
        }

        if (!TryGet(CityLevels, SelectedLevel, nameof(CityLevels), out GameObject level))
        {
            return;
        }

        Transform? point = level.Transform.Find(ParkingPointName);
        if (point is null)
        {
            Log.Error($"LevelManager: {level.Name} has no child \"{ParkingPointName}\"; the arrow has no target.");
            return;
        }

        arrow.ArrowTarget = point.GameObject;
        arrow.ArrowLookAtTarget = true;
    }
}
