using System.Globalization;
using System.Numerics;
using RidgeHaul.Game.Data;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Storage;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Menu;

/// <summary>
/// The truck showroom on <see cref="TruckSelectionPanel"/>: one catalogue truck at a time on the
/// stand with its four stat bars; the arrows (and the Left and Right keys) cycle through the
/// catalogue with wrap-around; an unlocked truck becomes the player's truck as soon as it is shown,
/// a locked one shows its price and a Buy button.
/// </summary>
public sealed partial class MainMenu
{
    /// <summary>How many entries of <see cref="Trucks"/> the stand set-up hides: the size of the catalogue.</summary>
    public const int StandTruckCount = 5;

    /// <summary>Local height at which a truck stands on the stand (the stand's top).</summary>
    public const float StandHeight = 0.2f;

    /// <summary>The shown truck's number and kind, under the showroom's heading.</summary>
    public Text? TruckNameText;

    /// <summary>Puts the player's chosen truck on the stand (by name, 0.1 s after the start-up).</summary>
    public void SetViewContents()
    {
        if (LiveManager() is not { } manager)
        {
            return;
        }

        SelectedTruckIndex = manager.SelectedTruckIndex;
        manager.SelectedTruck = manager.TrucksDataList[SelectedTruckIndex];
        for (int i = 0; i < StandTruckCount && i < Trucks.Count; i++)
        {
            Trucks[i].SetActive(false);
        }

        ShowTruckOnStand();
    }

    /// <summary>Shows the truck at <see cref="SelectedTruckIndex"/> with its bars, and Play or Buy.</summary>
    public void ShowTruckOnStand()
    {
        GameManager manager = GameManager.Instance;
        if (SelectedTruckIndex < Trucks.Count)
        {
            Trucks[SelectedTruckIndex].SetActive(true);
        }

        VehicleItem? truck = manager.SelectedTruck;
        if (truck is null)
        {
            return;
        }

        if (TruckNameText is not null)
        {
            TruckNameText.Content = ShowroomTitle(truck);
        }

        SetFill(PowerFillBar, truck.Power);
        SetFill(SuspensionFillBar, truck.Suspension);
        SetFill(BrakesFillBar, truck.Brakes);
        SetFill(TorqueFillBar, truck.Torque);
        if (!truck.IsLocked)
        {
            PlayButtonOnTruckSelection?.SetActive(true);
            BuyButtonOnTruckSelection?.SetActive(false);
            // Looking at an unlocked truck is choosing it.
            manager.UpdateSelectedTruckIndex(SelectedTruckIndex);
        }
        else
        {
            PlayButtonOnTruckSelection?.SetActive(false);
            BuyButtonOnTruckSelection?.SetActive(true);
            if (TruckPriceText is not null)
            {
                TruckPriceText.Content = truck.Price.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>Takes the shown truck off the stand; it comes back at the stand's height with the x and z it had.</summary>
    public void HideTruckOnStand()
    {
        if (SelectedTruckIndex >= Trucks.Count)
        {
            return;
        }

        GameObject truck = Trucks[SelectedTruckIndex];
        Vector3 p = truck.Transform.LocalPosition;
        truck.Transform.LocalPosition = new Vector3(p.X, StandHeight, p.Z);
        truck.SetActive(false);
    }

    /// <summary>Moves <see cref="SelectedTruckIndex"/> by <paramref name="value"/>, wrapping past either end of the catalogue.</summary>
    public void UpdateSelectedTruckIndex(int value)
    {
        int count = GameManager.Instance.TrucksDataList.Count;
        SelectedTruckIndex += value;
        if (SelectedTruckIndex >= count)
        {
            SelectedTruckIndex = 0;
        }
        else if (SelectedTruckIndex < 0)
        {
            SelectedTruckIndex = count - 1;
        }
    }

    public void OnTruckSelectionLeftArrowButtonClicked() => BrowseTrucks(-1);

    public void OnTruckSelectionRightArrowButtonClicked() => BrowseTrucks(1);

    /// <summary>Buys the truck on the stand when the coins suffice (coins equal to the price do).</summary>
    public void OnBuyTruckButtonClicked()
    {
        PlayClickSound();
        GameManager manager = GameManager.Instance;
        VehicleItem? truck = manager.SelectedTruck;
        if (truck is null || !truck.IsLocked)
        {
            return;
        }

        if (manager.Currency < truck.Price)
        {
            ShowNotificationWithScale(NoCashMsg);
            return;
        }

        PreferenceStore.SetInt(truck.Name + GameUtils.TAG_IS_LOCKED, 0);
        PreferenceStore.Save();
        truck.IsLocked = false;
        manager.UpdateCurrencyStatus(-truck.Price);
        manager.UpdateSelectedTruckIndex(SelectedTruckIndex);
        SetCoinLabel();
        PlayButtonOnTruckSelection?.SetActive(true);
        BuyButtonOnTruckSelection?.SetActive(false);
        ShowNotificationWithScale(NewTruckUnlockMsg);
    }

    /// <summary>Showroom to mode selection; Play is only shown for an unlocked truck.</summary>
    public void OnTruckSelectionPlayClick()
    {
        AdjustPanel(ModeSelectionPanel, TruckSelectionPanel);
        PlayClickSound();
    }

    /// <summary>The arrow handlers' steps: hide, move with wrap-around, select (locked or not), show, click.</summary>
    private void BrowseTrucks(int step)
    {
        HideTruckOnStand();
        UpdateSelectedTruckIndex(step);
        GameManager manager = GameManager.Instance;
        manager.SelectedTruck = manager.TrucksDataList[SelectedTruckIndex];
        ShowTruckOnStand();
        PlayClickSound();
    }

    /// <summary>
    /// Desktop players browse with the Left and Right keys while the showroom is on screen and
    /// nothing covers it (an overlay, the ad cover, a full-screen ad).
    /// </summary>
    private void BrowseShowroomWithKeys()
    {
        bool left = Input.GetKeyDown(Key.Left);
        bool right = Input.GetKeyDown(Key.Right);
        if (left == right || !IsOnScreen(TruckSelectionPanel) || IsCovered())
        {
            return;
        }

        BrowseTrucks(left ? -1 : 1);
    }

    private bool IsCovered() =>
        IsPoppedUp(SettingsPanel) || IsPoppedUp(GdprPanel) || (AdsPanel?.ActiveInHierarchy ?? false)
        || IsOnScreen(LoadingPanel) || IsOnScreen(BigNativeAdPanel) || AdNetwork.Current.IsFullScreenShowing;

    private static void SetFill(RidgeHaul.Platform.Ui.Image? bar, float amount)
    {
        if (bar is not null)
        {
            bar.FillAmount = amount;
        }
    }

    /// <summary>"Truck 2 · Flatbed": the catalogue number and the kind of truck the model shows.</summary>
    internal static string ShowroomTitle(VehicleItem truck) =>
        $"Truck {truck.Id.ToString(CultureInfo.InvariantCulture)}  \u00b7  {RidgeHaul.Game.Assets.Art.TruckArt.Model(truck.Id).Kind}";
}
