using System.Numerics;
using RidgeHaul.Desktop.Ui.Drawing;
using RidgeHaul.Desktop.Ui.Fonts;
using RidgeHaul.Desktop.Ui.Icons;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using Gradient = RidgeHaul.Desktop.Ui.Drawing.ShapeCanvas.Gradient;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using UiImage = RidgeHaul.Platform.Ui.Image;
using UiText = RidgeHaul.Platform.Ui.Text;

namespace RidgeHaul.Desktop.Ui;

/// <summary>
/// Draws the world's canvases in the game's look, from the engine's draw list, in draw order:
/// <list type="bullet">
/// <item>images as anti-aliased rounded panels with a soft drop shadow and a light vertical
/// gradient, fills cut down horizontally, vertically or as a pie, named icons as vector
/// drawings (<see cref="IconSet"/>), textures as pictures;</item>
/// <item>texts in a TrueType face (bold where asked) with their outline or shadow;</item>
/// <item>buttons by state: hovered a little lighter, pressed darker (the engine's tint) and
/// shrunk about their centre with everything on them, disabled greyed with everything on them
/// (unless the button is a chosen choice, <see cref="Button.GreyWhenDisabled"/>);</item>
/// <item>a slider's handle as a round knob, a scroll bar's handle as a pill.</item>
/// </list>
/// The widget a graphic belongs to is found from the walk itself: the draw list runs parents
/// before children, so a button, slider or scroll bar met on the way stays in scope for the
/// graphics of its subtree. Allocation-free per frame once caches have grown (text layouts,
/// icons, textures). Main thread, inside the frame's drawing.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    /// <summary>How far a pressed button shrinks about its centre.</summary>
    public const float PressedScale = 0.95f;

    private readonly RlglShapeCanvas shapes = new();
    private readonly UiFonts fonts;
    private readonly TextPainter texts;
    private readonly UiTextures textures = new();
    private readonly IconResolver icons = new();
    private readonly UiAtlas atlas = new();
    private Scope[] scopes = new Scope[16];
    private int depth;
    private World? world;

    public UiPainter(UiFonts fonts)
    {
        this.fonts = fonts;
        texts = new TextPainter(fonts, shapes, atlas);
    }

    /// <summary>Draws every canvas in draw order; returns how many graphics were drawn.</summary>
    public int Draw(World target)
    {
        world = target;
        UiDrawList list = UiDraw.Collect(target);
        texts.NextFrame();
        PrepareAtlas(list);
        shapes.UsePictures(atlas.TextureId, UiAtlas.WhiteUv);
        depth = 0;
        int drawn = 0;
        for (int i = 0; i < list.Count; i++)
        {
            UiDrawItem item = list[i];
            EnterScopes(item);
            bool transformed = BeginTransform(item);
            bool done = item.Graphic switch
            {
                UiImage image => DrawImage(item, image, transformed),
                RawImage raw => DrawRaw(item, raw),
                UiText text => DrawText(item, text, transformed),
                _ => false,
            };
            EndTransform(transformed);
            if (done)
            {
                drawn++;
            }
        }

        shapes.End();
        return drawn;
    }

    public void Dispose()
    {
        atlas.Dispose();
        textures.Dispose();
        fonts.Dispose();
    }

    // ---- Widget scopes ------------------------------------------------------------------------

    private enum ScopeKind
    {
        Button,
        Slider,
        Scrollbar,
    }

    private struct Scope
    {
        public Transform Root;
        public ScopeKind Kind;
        public ButtonState State;
        public Graphic? Face;
        public Vector2 Centre;
        public RectTransform? Handle;
        public RectTransform? Fill;
        public bool Disabled;
    }

    /// <summary>Leaves the scopes the item is not inside and opens one for a widget on the item's own object.</summary>
    private void EnterScopes(UiDrawItem item)
    {
        Transform own = item.Graphic.Transform;
        while (depth > 0 && !IsWithin(own, scopes[depth - 1].Root))
        {
            depth--;
        }

        if (depth > 0 && scopes[depth - 1].Root == own)
        {
            return;
        }

        GameObject obj = item.Graphic.GameObject;
        if (obj.GetComponent<Button>() is { IsActiveAndEnabled: true } button)
        {
            Push(new Scope
            {
                Root = own,
                Kind = ScopeKind.Button,
                State = button.State,
                Face = button.TargetGraphic,
                Centre = item.ScreenRect.Center,
                // A chosen choice is not interactable but is drawn in its own colours, not greyed.
                Disabled = !button.Interactable && button.GreyWhenDisabled,
            });
        }
        else if (obj.GetComponent<Slider>() is { IsActiveAndEnabled: true } slider)
        {
            Push(new Scope { Root = own, Kind = ScopeKind.Slider, Handle = slider.HandleRect, Fill = slider.FillRect, Disabled = !slider.Interactable });
        }
        else if (obj.GetComponent<Scrollbar>() is { IsActiveAndEnabled: true } bar)
        {
            Push(new Scope { Root = own, Kind = ScopeKind.Scrollbar, Handle = bar.HandleRect, Disabled = !bar.Interactable });
        }
    }

    private void Push(Scope scope)
    {
        if (depth == scopes.Length)
        {
            Array.Resize(ref scopes, depth * 2);
        }

        scopes[depth++] = scope;
    }

    private static bool IsWithin(Transform t, Transform root)
    {
        for (Transform? at = t; at is not null; at = at.Parent)
        {
            if (at == root)
            {
                return true;
            }
        }

        return false;
    }

    private bool Disabled
    {
        get
        {
            for (int i = 0; i < depth; i++)
            {
                if (scopes[i].Disabled)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The innermost button whose face this graphic is, if any.</summary>
    private bool IsButtonFace(Graphic graphic, out ButtonState state)
    {
        for (int i = depth - 1; i >= 0; i--)
        {
            if (scopes[i].Kind == ScopeKind.Button && scopes[i].Face == graphic)
            {
                state = scopes[i].State;
                return true;
            }
        }

        state = ButtonState.Normal;
        return false;
    }

    private bool IsHandle(Graphic graphic, out ScopeKind kind, out RectTransform? fill)
    {
        RectTransform? rect = graphic.RectTransform;
        for (int i = depth - 1; i >= 0; i--)
        {
            if (scopes[i].Kind != ScopeKind.Button && scopes[i].Handle is { } handle && handle == rect)
            {
                kind = scopes[i].Kind;
                fill = scopes[i].Fill;
                return true;
            }
        }

        kind = ScopeKind.Button;
        fill = null;
        return false;
    }

    /// <summary>
    /// Applies a pressed button's shrink and the item's own rotation (about its pivot) to
    /// everything drawn for the item. raylib turns clockwise on screen, the layout counter-clockwise.
    /// </summary>
    private bool BeginTransform(UiDrawItem item)
    {
        int pressed = -1;
        for (int i = depth - 1; i >= 0; i--)
        {
            if (scopes[i].Kind == ScopeKind.Button && scopes[i].State == ButtonState.Pressed)
            {
                pressed = i;
                break;
            }
        }

        if (pressed < 0 && item.RotationDegrees == 0f)
        {
            return false;
        }

        shapes.End();
        Rlgl.PushMatrix();
        if (pressed >= 0)
        {
            Vector2 c = scopes[pressed].Centre;
            Rlgl.Translatef(c.X, c.Y, 0f);
            Rlgl.Scalef(PressedScale, PressedScale, 1f);
            Rlgl.Translatef(-c.X, -c.Y, 0f);
        }

        if (item.RotationDegrees != 0f)
        {
            Vector2 p = item.PivotPoint;
            Rlgl.Translatef(p.X, p.Y, 0f);
            Rlgl.Rotatef(-item.RotationDegrees, 0f, 0f, 1f);
            Rlgl.Translatef(-p.X, -p.Y, 0f);
        }

        return true;
    }

    private void EndTransform(bool transformed)
    {
        if (transformed)
        {
            shapes.End();
            Rlgl.PopMatrix();
        }
    }

    /// <summary>The item's colour, greyed when a widget it belongs to is disabled.</summary>
    private Paint Colour(UiDrawItem item, bool face)
    {
        Paint paint = Paint.From(item.Color);
        if (!Disabled)
        {
            return paint;
        }

        // The face keeps the engine's disabled tint (dimmer, often see-through) and loses its hue;
        // what lies on it (caption, icon) turns to a flat mid grey so it reads as unavailable.
        Paint grey = paint.Desaturate(1f);
        return face ? grey : grey.Mix(new Paint(150, 156, 164, paint.A), 0.45f);
    }

    // ---- Images ---------------------------------------------------------------------------------

    private bool DrawImage(UiDrawItem item, UiImage image, bool transformed)
    {
        UiRect rect = item.ScreenRect;
        if (!rect.HasArea || item.Color.A <= 0f)
        {
            return false;
        }

        bool face = IsButtonFace(image, out ButtonState state);
        Paint paint = Colour(item, face);
        if (paint.A == 0)
        {
            return false;
        }

        if (image.Sprite is { } sprite)
        {
            DrawIcon(item, image, sprite, paint, transformed);
            return true;
        }

        if (image.Texture is RidgeHaul.Platform.Rendering.Texture texture)
        {
            shapes.End();
            textures.Draw(texture, rect, paint);
            return true;
        }

        if (image.Texture is RenderTarget camera)
        {
            shapes.End();
            if (!UiTextures.DrawCamera(camera, rect, paint))
            {
                // Until the camera has drawn, the area shows its colour.
                shapes.FillRoundedRect(rect.X, rect.Y, rect.Width, rect.Height, 0f, Gradient.Solid(paint));
            }

            return true;
        }

        float unit = MathF.Min(item.PixelScale.X, item.PixelScale.Y);
        float radius = image.CornerRadius * unit;
        if (IsHandle(image, out ScopeKind kind, out RectTransform? fill))
        {
            DrawHandle(item, kind, fill, paint, unit);
            return true;
        }

        if (face && state == ButtonState.Highlighted)
        {
            // The engine's hover tint is barely there; a hovered button should visibly light up.
            paint = paint.Lighten(0.12f);
        }

        switch (image.FillMethod)
        {
            case FillMethod.Radial360:
                DrawPie(rect, image, paint);
                return true;
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
                DrawBar(rect, image, paint, radius);
                return true;
        }

        bool panel = radius > 0f && item.Color.A >= 0.85f * (Disabled ? 0.4f : 1f) && MathF.Min(rect.Width, rect.Height) >= 36f * unit;
        if (panel)
        {
            bool pressed = face && state == ButtonState.Pressed;
            float lift = (pressed ? 2f : face ? 6f : 8f) * unit;
            float blur = (pressed ? 8f : face ? 16f : 26f) * unit;
            float strength = (face ? 0.34f : 0.30f) * (paint.A / 255f);
            // The shadow's solid middle lies under the panel (its lift is less than half its blur),
            // so an opaque panel only needs the soft band around it.
            shapes.Shadow(rect.X, rect.Y + lift, rect.Width, rect.Height, radius, new Paint(4, 8, 14, (byte)(255 * strength)), blur, hollow: paint.A == 255);
        }

        Gradient gradient = panel
            ? new Gradient(paint.Lighten(face ? 0.12f : 0.05f), paint.Darken(face ? 0.1f : 0.05f), rect.Y, rect.YMax)
            : Gradient.Solid(paint);
        shapes.FillRoundedRect(rect.X, rect.Y, rect.Width, rect.Height, radius, gradient);
        return true;
    }

    private void DrawBar(UiRect rect, UiImage image, Paint paint, float radius)
    {
        if (image.FillAmount <= 0f)
        {
            return;
        }

        var gradient = new Gradient(paint.Lighten(0.16f), paint.Darken(0.06f), rect.Y, rect.YMax);
        if (image.FillMethod == FillMethod.Horizontal)
        {
            if (image.FillOrigin == FillOrigin.Right)
            {
                float from = rect.XMax - (rect.Width * image.FillAmount);
                shapes.FillRoundedRect(rect.X, rect.Y, rect.Width, rect.Height, radius, gradient, clipLeft: from);
            }
            else
            {
                shapes.FillRoundedRect(rect.X, rect.Y, rect.Width, rect.Height, radius, gradient, clipRight: rect.X + (rect.Width * image.FillAmount));
            }

            return;
        }

        if (image.FillOrigin == FillOrigin.Top)
        {
            shapes.FillRoundedRect(rect.X, rect.Y, rect.Width, rect.Height, radius, gradient, clipBottom: rect.Y + (rect.Height * image.FillAmount));
        }
        else
        {
            shapes.FillRoundedRect(rect.X, rect.Y, rect.Width, rect.Height, radius, gradient, clipTop: rect.YMax - (rect.Height * image.FillAmount));
        }
    }

    private void DrawPie(UiRect rect, UiImage image, Paint paint)
    {
        if (image.FillAmount <= 0f)
        {
            return;
        }

        // The sweep starts at the middle of the origin's edge; angles run clockwise on screen from +x.
        float start = image.FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        float sweep = 360f * image.FillAmount;
        float from = image.FillClockwise ? start : start - sweep;
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        shapes.FillPie(rect.Center, radius, from, from + sweep, paint);
    }

    private void DrawHandle(UiDrawItem item, ScopeKind kind, RectTransform? fill, Paint paint, float unit)
    {
        UiRect rect = item.ScreenRect;
        if (kind == ScopeKind.Scrollbar)
        {
            float r = MathF.Min(rect.Width, rect.Height) * 0.5f;
            shapes.FillRoundedRect(rect.X, rect.Y, rect.Width, rect.Height, r, new Gradient(paint.Lighten(0.1f), paint.Darken(0.08f), rect.Y, rect.YMax));
            return;
        }

        // A slider's knob: a round, lit disc with a soft shadow and a dot of the fill's colour.
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        Vector2 c = rect.Center;
        shapes.Shadow(c.X - radius, c.Y - radius + (3f * unit), radius * 2f, radius * 2f, radius, new Paint(4, 8, 14, (byte)(paint.A * 0.4f)), 10f * unit);
        shapes.FillRoundedRect(c.X - radius, c.Y - radius, radius * 2f, radius * 2f, radius, new Gradient(paint.Lighten(0.2f), paint.Darken(0.1f), c.Y - radius, c.Y + radius));
        if (fill is not null && fill.GameObject.GetComponent<UiImage>() is { } fillImage && !Disabled)
        {
            shapes.FillCircle(c, radius * 0.36f, Paint.From(fillImage.Color).WithAlpha(paint.A));
        }
    }

    /// <summary>
    /// Puts every icon and font this frame shows into the atlas before anything is painted
    /// (drawing into the atlas changes the render target, which must not happen in the middle of
    /// the frame's shapes).
    /// </summary>
    private void PrepareAtlas(UiDrawList list)
    {
        atlas.EnsureCreated();
        for (int i = 0; i < list.Count; i++)
        {
            UiDrawItem item = list[i];
            if (!item.ScreenRect.HasArea || item.Color.A <= 0f)
            {
                continue;
            }

            if (item.Graphic is UiImage { Sprite: { } sprite } image)
            {
                IconShape shape = icons.Resolve(sprite, world?.Log, image.GameObject.Name);
                atlas.RequestIcon(shape, IconHeight(item.ScreenRect, shape));
            }
            else if (item.Graphic is UiText text && text.Content.Length > 0)
            {
                atlas.RequestSheet(texts.FontFor(text, item.PixelScale.Y));
            }
        }

        atlas.Flush();
    }

    /// <summary>The icon's box height in pixels: as large as fits the rectangle at the icon's own proportions.</summary>
    private static float IconHeight(UiRect rect, IconShape shape) => MathF.Min(rect.Height, rect.Width / shape.Aspect);

    private void DrawIcon(UiDrawItem item, UiImage image, string sprite, Paint paint, bool transformed)
    {
        IconShape shape = icons.Resolve(sprite, world?.Log, image.GameObject.Name);
        UiRect rect = item.ScreenRect;
        float height = IconHeight(rect, shape);
        bool clipped = image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical && image.FillAmount < 1f;
        if (clipped)
        {
            if (image.FillAmount <= 0f)
            {
                return;
            }

            // A partly filled icon (half a rating star) is cut by the scissor, which ends the batch.
            shapes.End();
            UiRect cut = image.FillMethod == FillMethod.Horizontal
                ? (image.FillOrigin == FillOrigin.Right
                    ? new UiRect(rect.XMax - (rect.Width * image.FillAmount), rect.Y, rect.Width * image.FillAmount, rect.Height)
                    : new UiRect(rect.X, rect.Y, rect.Width * image.FillAmount, rect.Height))
                : (image.FillOrigin == FillOrigin.Top
                    ? new UiRect(rect.X, rect.Y, rect.Width, rect.Height * image.FillAmount)
                    : new UiRect(rect.X, rect.YMax - (rect.Height * image.FillAmount), rect.Width, rect.Height * image.FillAmount));
            Raylib.BeginScissorMode((int)MathF.Floor(cut.X), (int)MathF.Floor(cut.Y), (int)MathF.Ceiling(cut.Width), (int)MathF.Ceiling(cut.Height));
        }

        // The atlas was filled before painting; an icon it could not take is drawn as shapes.
        if (atlas.TryGetIcon(shape, height, out UiRect slot, out int rungHeight))
        {
            // The slot holds the icon at the rung's height: show all of it scaled to the wanted height.
            float scale = height / rungHeight;
            float w = slot.Width * scale;
            float h = slot.Height * scale;
            float x = rect.Center.X - (w * 0.5f);
            float y = rect.Center.Y - (h * 0.5f);
            if (!transformed && MathF.Abs(h - rungHeight) < 0.01f)
            {
                // One texel to one pixel: keep it on the pixel grid so it stays sharp.
                x = MathF.Round(x);
                y = MathF.Round(y);
            }

            UiAtlas.RectUv(slot.X, slot.Y, slot.Width, slot.Height, out Vector2 uv0, out Vector2 uv1);
            shapes.Picture(new UiRect(x, y, w, h), uv0, uv1, paint);
        }
        else
        {
            shape.Draw(shapes, rect.Center, height * 0.5f, paint);
        }

        if (clipped)
        {
            shapes.End();
            Raylib.EndScissorMode();
        }
    }

    private bool DrawRaw(UiDrawItem item, RawImage raw)
    {
        UiRect rect = item.ScreenRect;
        if (raw.Texture is null || !rect.HasArea || item.Color.A <= 0f)
        {
            return false;
        }

        Paint paint = Colour(item, face: false);
        if (raw.Texture is RidgeHaul.Platform.Rendering.Texture texture)
        {
            shapes.End();
            textures.Draw(texture, rect, paint);
        }
        else if (!(raw.Texture is RenderTarget camera && DrawCamera(camera, rect, paint)))
        {
            // Until the camera has drawn (or for a picture of a kind not known here), the area shows its colour.
            shapes.FillRoundedRect(rect.X, rect.Y, rect.Width, rect.Height, 0f, Gradient.Solid(paint));
        }

        return true;
    }

    private bool DrawCamera(RenderTarget camera, UiRect rect, Paint paint)
    {
        shapes.End();
        return UiTextures.DrawCamera(camera, rect, paint);
    }

    // ---- Texts ----------------------------------------------------------------------------------

    private bool DrawText(UiDrawItem item, UiText text, bool transformed)
    {
        if (text.Content.Length == 0 || item.Color.A <= 0f || !item.ScreenRect.HasArea)
        {
            return false;
        }

        Paint paint = Colour(item, face: false);
        Paint effect = Paint.From(text.EffectColor with { A = text.EffectColor.A * item.Color.A });
        if (Disabled)
        {
            effect = effect.Desaturate(1f).Fade(0.6f);
        }

        texts.Draw(text, item.ScreenRect, item.PixelScale.Y, paint, effect, snap: !transformed);
        return true;
    }
}
