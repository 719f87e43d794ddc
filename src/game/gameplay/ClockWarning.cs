using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Gameplay;

/// <summary>
/// On the level clock: turns its digits (and icon) to the warning colour once the running clock
/// is down to <see cref="WarnAtSeconds"/> or less, so that a player who only glances at it while
/// driving sees that time is short. Reads the HUD's seconds left after the frame's clock tick.
/// </summary>
public sealed class ClockWarning : Component
{
    /// <summary>Seconds left from which the clock shows the warning colour.</summary>
    public const int DefaultWarnAtSeconds = 30;

    public PlayUI? Hud;

    public Text? Digits;

    public Image? Icon;

    public int WarnAtSeconds = DefaultWarnAtSeconds;

    public Color DigitsColor = Color.White;

    public Color IconColor = Color.White;

    public Color WarningColor = Color.White;

    private bool warning;

    /// <summary>True while the clock shows the warning colour.</summary>
    public bool Warning => warning;

    protected override void LateUpdate()
    {
        // The clock counts only once the engine has started; before that it still shows the level's time.
        bool warn = Hud.IsAlive() && Hud!.EngineStarted && Hud.time <= WarnAtSeconds;
        if (warn == warning)
        {
            return;
        }

        warning = warn;
        if (Digits is not null)
        {
            Digits.Color = warn ? WarningColor : DigitsColor;
        }

        if (Icon is not null)
        {
            Icon.Color = warn ? WarningColor : IconColor;
        }
    }
}
