namespace RidgeHaul.Platform.Ui;

/// <summary>Where text sits in its rectangle: vertical position, then horizontal.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A decoration drawn behind the letters to keep them readable on busy backgrounds.</summary>
public enum TextEffect
{
    None,
    Outline,
    Shadow,
}

/// <summary>
/// A text label. Labels do not catch the pointer unless asked to (<see cref="Graphic.RaycastTarget"/>
/// starts false here), so a caption laid over a button never steals the button's click.
/// </summary>
public sealed class Text : Graphic
{
    private string content = string.Empty;

    public Text()
    {
        RaycastTarget = false;
        Color = new Color(0.196f, 0.196f, 0.196f);
    }

    /// <summary>The characters shown; null reads back as empty.</summary>
    public string Content
    {
        get => content;
        set => content = value ?? string.Empty;
    }

    /// <summary>Letter height in canvas units (scaled with the canvas and the rectangle's scale).</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    /// <summary>Breaks lines at spaces to stay within the rectangle's width; otherwise one line per line break.</summary>
    public bool WordWrap { get; set; } = true;

    public bool Bold { get; set; }

    public TextEffect Effect { get; set; }

    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset of the shadow, or thickness of the outline, in canvas units.</summary>
    public float EffectDistance { get; set; } = 2f;

    public override string ToString() => $"Text '{content}' on {GameObject.Name}";
}
