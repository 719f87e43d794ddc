using RidgeHaul.Platform;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Gameplay;

/// <summary>
/// The controller of the gameplay HUD: panels, the level clock, driving buttons, pause and the
/// ways out of a level. Split by concern into partial files.
/// </summary>
public sealed partial class PlayUI : Component
{
    private static readonly WorldLocal<PlayUI?> InstanceSlot = new();
    private static readonly WorldLocal<bool> NextLevelFlag = new();

    /// <summary>The HUD of the loaded "GamePlay" scene; replaced by each new HUD.</summary>
    public static PlayUI? Instance
    {
        get => InstanceSlot.Value;
        set => InstanceSlot.Value = value;
    }

    /// <summary>Set by the next-level button; read and cleared by the main menu.</summary>
    public static bool IsNextLevelButtonClick
    {
        get => NextLevelFlag.Value;
        set => NextLevelFlag.Value = value;
    }

    /// <summary>The big native-ad panel slides in over the panel that is up.</summary>
    public void ShowBigNativeAd()
    {
        // Filled in with the HUD.
    }
}
