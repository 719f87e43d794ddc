using System.Numerics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Ui;

/// <summary>
/// The root of a user interface. Content is laid out in canvas units for a reference resolution
/// (1920x1080) and scaled to the window the way common engines' "scale with screen size" does:
/// the factor blends the width ratio and the height ratio in log space by
/// <see cref="MatchWidthOrHeight"/> (0 follows the width, 1 the height, 0.5 both alike). The
/// canvas's own rectangle always covers the whole window, whatever its anchors, size, position
/// or scale say. Canvases draw in ascending <see cref="SortOrder"/>; on a tie the one enabled
/// first draws first. A canvas below another canvas is ordinary content of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The design resolution in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 scales with the window's width, 1 with its height, in between a log-space blend.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Higher orders draw later, on top, and are hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Tie-breaker between equal sort orders: when the canvas was first enabled.</summary>
    internal long Sequence { get; set; }

    /// <summary>The layout's placement of the canvas object, and the canvas scale it was made at.</summary>
    internal UiPlacement RootPlacement;

    internal float RootPlacedScale;

    // The inputs the kept scale factor was worked out from (NaN: none yet).
    private float scaledWidth = float.NaN;
    private float scaledHeight = float.NaN;
    private Vector2 scaledReference = new(float.NaN);
    private float scaledMatch = float.NaN;
    private float scaleFactor = 1f;

    /// <summary>Window pixels per canvas unit for the current window size.</summary>
    public float ScaleFactor
    {
        get
        {
            // Worked out again only when the window or the scaling settings change: the layout
            // asks for it every frame, and the logarithms and power cost more than the rest of
            // a canvas's root placement.
            float width = World.Screen.Width;
            float height = World.Screen.Height;
            Vector2 reference = ReferenceResolution;
            float match = MatchWidthOrHeight;
            if (width != scaledWidth || height != scaledHeight || reference != scaledReference || !match.Equals(scaledMatch))
            {
                scaleFactor = ComputeScaleFactor(width, height, reference, match);
                scaledWidth = width;
                scaledHeight = height;
                scaledReference = reference;
                scaledMatch = match;
            }

            return scaleFactor;
        }
    }

    /// <summary>The size of the window in canvas units: the area the canvas's root rectangle covers.</summary>
    public Vector2 Size
    {
        get
        {
            float factor = ScaleFactor;
            return new Vector2(MathF.Max(1f, World.Screen.Width) / factor, MathF.Max(1f, World.Screen.Height) / factor);
        }
    }

    /// <summary>True when no canvas sits above this one; only root canvases sort and scale.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    internal LayoutFrame RootFrame => new(Vector2.Zero, Vector2.One, Size);

    private static float ComputeScaleFactor(float screenWidth, float screenHeight, Vector2 reference, float matchWidthOrHeight)
    {
        if (reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }

        // A minimised window can report 0; the layout stays finite until it comes back.
        float width = MathF.Max(1f, screenWidth);
        float height = MathF.Max(1f, screenHeight);
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float logWidth = MathF.Log2(width / reference.X);
        float logHeight = MathF.Log2(height / reference.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }

    /// <summary>The root canvas on this very object, if any.</summary>
    internal static Canvas? RootCanvasOn(GameObject obj)
    {
        Canvas? canvas = obj.GetComponent<Canvas>();
        return canvas is not null && canvas.IsRootCanvas ? canvas : null;
    }

    protected internal override void OnEnable() => World.GetSystem<UiEventSystem>().Register(this);

    protected internal override void OnDisable() => World.GetSystem<UiEventSystem>().Unregister(this);
}
