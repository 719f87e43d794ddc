namespace RidgeHaul.Platform.Ui;

/// <summary>A texture drawn into the rectangle as it is (the minimap's camera image, an ad's picture).</summary>
public sealed class RawImage : Graphic
{
    /// <summary>A <see cref="Rendering.Texture"/> or a <see cref="Rendering.RenderTarget"/>; nothing is drawn while it is null.</summary>
    public object? Texture { get; set; }
}
