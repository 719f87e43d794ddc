using RidgeHaul.Game.Audio;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Vehicles;
using RidgeHaul.Platform.Vehicles.Controls;

namespace RidgeHaul.Game.Gameplay;

/// <summary>
/// The game's dashboard gear lever: three positions on the package's scroll bar (0 drive,
/// 1 neutral, 2 reverse). A new position sets the player vehicle's semi-automatic gearbox and
/// changes gear through the vehicle's "ChangeGear" sequence (0 for drive, −1 for reverse), sets
/// the neutral flag, plays the reverse beep in reverse only, lights the N, D or R indicator and,
/// on the truck with Id 3, the reversing lamps. Without a player vehicle (still on foot) and for
/// the position already applied, nothing happens. Replaces the package's step.
/// </summary>
public sealed class GameGearLever : GearLever
{
    public const string ChangeGearRoutine = "ChangeGear";

    /// <summary>The lever position last applied: 0 drive, 1 neutral, 2 reverse.</summary>
    public int gearDirection;

    /// <summary>Indicators shown for neutral, drive and reverse.</summary>
    public GameObject? NGear;
    public GameObject? DGear;
    public GameObject? RGear;

    protected override void OnGearSliderValueChanged(float value)
    {
        VehicleController? vehicle = VehicleController.PlayerVehicle;
        if (vehicle is null)
        {
            return;
        }

        // The smallest whole number not below 2 × value: 0 at 0, 1 up to 0.5, 2 above.
        int position = (int)PositionOf(value);
        if (position == gearDirection)
        {
            return;
        }

        gearDirection = position;
        vehicle.SemiAutomaticGear = true;
        SoundManager? sound = SoundManager.instance;
        switch (position)
        {
            case 0:
                vehicle.StartCoroutine(ChangeGearRoutine, 0);
                vehicle.NGear = false;
                sound?.StopReverseBeep();
                ShowIndicators(neutral: false, drive: true, reverse: false);
                break;
            case 1:
                vehicle.NGear = true;
                sound?.StopReverseBeep();
                ShowIndicators(neutral: true, drive: false, reverse: false);
                break;
            default:
                vehicle.StartCoroutine(ChangeGearRoutine, -1);
                vehicle.NGear = false;
                sound?.PlayReverseBeep();
                ShowIndicators(neutral: false, drive: false, reverse: true);
                break;
        }

        if (GamePedalControl.IsLampTruck && GamePlay.Instance.IsAlive() && GamePlay.Instance!.ReverseGlow.IsAlive())
        {
            GamePlay.Instance.ReverseGlow!.SetActive(position == 2);
        }
    }

    private void ShowIndicators(bool neutral, bool drive, bool reverse)
    {
        SetActive(NGear, neutral);
        SetActive(DGear, drive);
        SetActive(RGear, reverse);
    }

    private static void SetActive(GameObject? obj, bool active)
    {
        if (obj.IsAlive())
        {
            obj!.SetActive(active);
        }
    }
}
