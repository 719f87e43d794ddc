using System.Numerics;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Desktop.Ui;

/// <summary>
/// Esc is the desktop's back key: in the input phase of a frame in which Esc goes down, the
/// top-most back button a player could click now is clicked, as the pointer would click it. A
/// back button is one whose object name starts with "OnBackClick", or one of the overlays'
/// closers "OnResumeClick", "ClosePrivacyPanel" and "CloseAd". It must be shown (active, not
/// scaled to 0, on screen), interactable, and reachable: a pointer at the centre of its visible
/// part must hit it and not something above it. That last rule is what makes an overlay win: the
/// privacy panel's close button sits above its full-screen blocker, and the menu's back button
/// below the blocker cannot be reached, so Esc closes the overlay first; an overlay without a
/// closer makes Esc do nothing. When no button qualifies nothing happens: Esc never quits.
/// The click is the button's own <see cref="Button.Press"/> (what its pointer-click handler
/// calls), run under the world's guard as the pointer's events are, so the pointer itself is
/// never moved or faked and a failing handler is logged, not fatal.
/// </summary>
internal sealed class EscapeBack : WorldSystem
{
    public const string BackPrefix = "OnBackClick";

    /// <summary>Overlay closers that Esc also presses.</summary>
    public static readonly string[] CloserNames = ["OnResumeClick", "ClosePrivacyPanel", "CloseAd"];

    private static readonly Action<Component> Click = static c => ((Button)c).Press();

    private readonly List<Button> candidates = new();

    /// <summary>Makes sure the world has the Esc handling (idempotent; from the next input phase on).</summary>
    public static void Attach(World world) => world.GetSystem<EscapeBack>();

    /// <summary>Whether a button of this object name counts as a back button.</summary>
    public static bool IsBackName(string name) =>
        name.StartsWith(BackPrefix, StringComparison.Ordinal) || Array.IndexOf(CloserNames, name) >= 0;

    /// <summary>The button Esc would click now, or null.</summary>
    public Button? FindTarget()
    {
        UiEventSystem ui = World.GetSystem<UiEventSystem>();
        ui.Layout();
        var screen = new UiRect(0f, 0f, World.Screen.Width, World.Screen.Height);

        // Collected first: the reachability check below lays the canvases out again.
        candidates.Clear();
        IReadOnlyList<UiNode> nodes = ui.Nodes;
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            UiNode node = nodes[i];
            if (!IsBackName(node.Object.Name) || !node.ScreenRect.Overlaps(screen))
            {
                continue;
            }

            if (node.Object.GetComponent<Button>() is { IsActiveAndEnabled: true, Interactable: true } button)
            {
                candidates.Add(button);
            }
        }

        foreach (Button button in candidates)
        {
            Vector2 point = UiQuery.ScreenCenter(button.GameObject);
            GameObject? hit = ui.Raycast(point)?.GameObject;
            if (UiEventSystem.FindHandlerObject<IPointerClickHandler>(hit) == button.GameObject)
            {
                candidates.Clear();
                return button;
            }
        }

        candidates.Clear();
        return null;
    }

    protected internal override void OnInput()
    {
        if (!World.Input.GetKeyDown(Key.Escape))
        {
            return;
        }

        Button? target = FindTarget();
        if (target is null)
        {
            return;
        }

        World.Log.Write($"Esc: {target.GameObject.Name}");
        World.Guard(target, "OnPointerClick", Click);
    }
}
