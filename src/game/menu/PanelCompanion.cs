using System.Numerics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Menu;

/// <summary>
/// Keeps an element that several screens share (the level screens' small native ad) visible only
/// while one of those screens is on screen: its local scale is 1 while a listed panel's local x is
/// within half a screen of 0, and 0 otherwise. Checked after the tweens of every frame.
/// </summary>
public sealed class PanelCompanion : Component
{
    /// <summary>Local x within which a panel counts as on screen, canvas units (half the reference width).</summary>
    public const float OnScreenReach = 960f;

    public GameObject[] Panels = [];

    protected override void Awake() => Sync();

    protected override void LateUpdate() => Sync();

    private void Sync()
    {
        bool shown = false;
        foreach (GameObject panel in Panels)
        {
            if (panel.ActiveInHierarchy && MathF.Abs(panel.Transform.LocalPosition.X) < OnScreenReach)
            {
                shown = true;
                break;
            }
        }

        Vector3 scale = shown ? Vector3.One : Vector3.Zero;
        if (Transform.LocalScale != scale)
        {
            Transform.LocalScale = scale;
        }
    }
}
