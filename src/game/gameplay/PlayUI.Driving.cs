using RidgeHaul.Platform.Diagnostics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Game.Gameplay;

/// <summary>The driving buttons: start engine, camera, headlights and control style.</summary>
public sealed partial class PlayUI
{
    private bool engineStarted;

    /// <summary>True once the start-engine button has been pressed in this level.</summary>
    public bool EngineStarted => engineStarted;

    /// <summary>
    /// Start engine: the registered truck starts (and opens the cargo choice), the click sounds,
    /// and the level clock starts. The engine starts once per level: the button hides itself, and
    /// a second press (a script, a queued event) does nothing, so no second clock can run.
    /// </summary>
    public void OnStartEngineClick()
    {
        if (engineStarted)
        {
            return;
        }

        engineStarted = true;
        Show(StartEngineButton, false);
        if (GamePlay.Instance is { } truck && truck.IsAlive())
        {
            truck.StartEngine();
        }
        else
        {
            Log.Warning("Start engine: no truck is registered in this level.");
        }

        GameplayState.PlayClick();
        StartCoroutine(nameof(TimeStart));
    }

    /// <summary>Switches between the outside camera rig and the truck's in-cab camera; each press changes to the other.</summary>
    public void ChangeCamera()
    {
        GameObject? driver = GamePlay.Instance.IsAlive() ? GamePlay.Instance!.DriverCamera : null;
        if (IsMainCameraOn)
        {
            IsMainCameraOn = false;
            Show(VehicleMainCamera, false);
            Show(driver, true);
        }
        else
        {
            IsMainCameraOn = true;
            Show(driver, false);
            Show(VehicleMainCamera, true);
        }

        GameplayState.PlayClick();
    }

    /// <summary>
    /// Makes the outside camera rig the active camera, for scene controls. The flag is set to
    /// match, so that the next camera press goes to the in-cab camera. No click sound.
    /// </summary>
    public void SetCameraValues()
    {
        if (GamePlay.Instance.IsAlive())
        {
            Show(GamePlay.Instance!.DriverCamera, false);
        }

        Show(VehicleMainCamera, true);
        IsMainCameraOn = true;
    }

    /// <summary>Switches the truck's headlights; the button image shows what a press will do.</summary>
    public void OnHeadlightsButtonClick()
    {
        GameObject? lamps = GamePlay.Instance.IsAlive() ? GamePlay.Instance!.Headlights : null;
        if (IsHeadlightsOn)
        {
            IsHeadlightsOn = false;
            Show(lamps, false);
            Show(HeadlightsOn, true);
            Show(HeadlightsOff, false);
        }
        else
        {
            IsHeadlightsOn = true;
            Show(lamps, true);
            Show(HeadlightsOn, false);
            Show(HeadlightsOff, true);
        }

        GameplayState.PlayClick();
    }

    /// <summary>Switches the on-screen steering between the touch arrows and the steering wheel.</summary>
    public void SwitchBtweenArrowSteer()
    {
        if (IsTouchOn)
        {
            ControllerSettings.InputMode = ControllerInputMode.SteeringWheel;
            Show(Arrow, true);
            Show(Steer, false);
            IsTouchOn = false;
        }
        else
        {
            ControllerSettings.InputMode = ControllerInputMode.TouchArrows;
            Show(Arrow, false);
            Show(Steer, true);
            IsTouchOn = true;
        }

        GameplayState.PlayClick();
    }
}
