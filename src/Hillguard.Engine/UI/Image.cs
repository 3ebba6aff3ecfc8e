using Hillguard.Engine.Core;

namespace Hillguard.Engine.UI;

/// <summary>
/// A sprite or a plain (optionally rounded) panel filling the element's rectangle, tinted by
/// <see cref="Graphic.Color"/>. With a <see cref="FillMethod"/> only <see cref="FillAmount"/> of it shows.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; null draws a plain panel in the colour.</summary>
    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>How much shows, 0..1 (clamped).</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(value); }

    /// <summary>Corner radius of a plain panel in canvas units (clamped to half the short side when drawn).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Keeps the sprite's aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Optional outline of a plain panel: thickness in canvas units (0 for none) and colour.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    internal override void Draw(IUiPainter painter, float alpha)
    {
        var rt = RectTransform;
        var rect = rt.ScreenRect;
        var color = DrawColor(alpha);
        if (color.A <= 0.001f || rect.Width <= 0f || rect.Height <= 0f) return;
        if (FillMethod != FillMethod.None && _fillAmount <= 0f) return;
        float rotation = rt.ScreenRotation;
        float scale = rt.PixelScale.Y;

        var sprite = Sprite;
        if (sprite is not null && PreserveAspect)
        {
            float aspect = (float)sprite.Width / sprite.Height;
            float w = MathF.Min(rect.Width, rect.Height * aspect);
            float h = w / aspect;
            rect = new Rect(rect.X + (rect.Width - w) / 2f, rect.Y + (rect.Height - h) / 2f, w, h);
        }

        if (FillMethod == FillMethod.Radial && _fillAmount < 1f)
        {
            painter.DrawSpriteRadial(sprite ?? GameObject.World.Sprites.White, rect, color, _fillAmount);
            return;
        }

        var source = sprite is null ? default : new Rect(0, 0, sprite.Width, sprite.Height);
        if (FillMethod == FillMethod.Horizontal && _fillAmount < 1f)
        {
            rect = rect with { Width = rect.Width * _fillAmount };
            if (sprite is not null) source = source with { Width = source.Width * _fillAmount };
        }
        else if (FillMethod == FillMethod.Vertical && _fillAmount < 1f)
        {
            float h = rect.Height * _fillAmount;
            rect = new Rect(rect.X, rect.YMax - h, rect.Width, h);
            if (sprite is not null)
            {
                float sh = source.Height * _fillAmount;
                source = new Rect(0, source.Height - sh, source.Width, sh);
            }
        }

        if (sprite is null)
        {
            float radius = MathF.Min(CornerRadius * scale, MathF.Min(rect.Width, rect.Height) / 2f);
            painter.FillRect(rect, color, radius, rotation);
            if (OutlineWidth > 0f)
                painter.StrokeRect(rect, OutlineColor * Tint with { A = OutlineColor.A * alpha }, OutlineWidth * scale, radius);
        }
        else
        {
            painter.DrawSprite(sprite, source, rect, color, rotation);
        }
    }
}
