using RidgeHaul.Game.Data;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Timing;

namespace RidgeHaul.Game.Gameplay;

/// <summary>
/// Pauses the level when the window loses the focus while the player is driving, as most desktop
/// games do: the press is the pause button's own (<see cref="PlayUI.OnPauseClick"/>), so the pause
/// menu, its ad window and the frozen clock are exactly what a click gives. It acts once, on the
/// frame the focus goes; a window that starts unfocused, or a level that is paused, ended, loading
/// its cargo or walked on foot when the focus goes, is left alone. Off when the player turned the
/// setting off (<see cref="DisplaySettings.PauseOnFocusLossKey"/>). Lives on the HUD's object.
/// Main thread; Update runs at time scale 0 too, so it sees every focus change.
/// </summary>
public sealed class FocusPause : Component
{
    /// <summary>The HUD whose pause button this presses; the one on the same object unless set.</summary>
    public PlayUI? Hud;

    private bool hadFocus;

    protected override void Awake()
    {
        Hud ??= GetComponent<PlayUI>();
        hadFocus = World.Screen.HasFocus;
    }

    protected override void Update()
    {
        bool hasFocus = World.Screen.HasFocus;
        bool lost = hadFocus && !hasFocus;
        hadFocus = hasFocus;
        if (lost && IsDriving() && DisplaySettings.ReadPauseOnFocusLoss(World.Store))
        {
            Hud!.OnPauseClick();
        }
    }

    /// <summary>
    /// A level runs under the player's hands: the driving controls are up (hidden on foot, while the
    /// cargo loads, under the pause menu and the result panels) and no pause or end is in progress.
    /// </summary>
    private bool IsDriving()
    {
        PlayUI? hud = Hud;
        if (!hud.IsAlive() || hud!.PlayPanel is not { } play || !play.ActiveInHierarchy)
        {
            return false;
        }

        bool ended = hud.IsPauseOn || hud.IsTimeUpOn || hud.IsLevelFailOn || hud.IsLevelCompleteOn
            || (GameplayState.Manager?.IsGameEnded ?? false);
        return !ended && Time.TimeScale > 0f;
    }
}
