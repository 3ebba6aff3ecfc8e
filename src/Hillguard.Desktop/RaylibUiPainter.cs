using System.Numerics;
using System.Text;
using Hillguard.Engine.UI;
using Raylib_cs;
using Hillguard.Engine.UI.Layout;
using EngineColor = Hillguard.Engine.Core.Color;
using EngineRect = Hillguard.Engine.Core.Rect;

namespace Hillguard.Desktop;

/// <summary>
/// Draws the UI with Raylib, between BeginDrawing and EndDrawing, after the 3D view. Sprite textures and
/// fonts belong to the host's caches. Text is encoded into a reused buffer, so drawing allocates nothing. Clip rectangles nest by intersection through scissor mode.
/// Rotations are degrees counter-clockwise on screen, as the UI gives them.
/// </summary>
public sealed unsafe class RaylibUiPainter : IUiPainter
{
    private const int RadialSegments = 64;

    private readonly Stack<EngineRect> _clips = new();
    private readonly FontCache _fonts;
    private readonly SpriteTextureCache _sprites;
    private byte[] _textBuffer = new byte[256];

    /// <summary>Draws text with the host's fonts (an atlas per drawn size) and sprites with its texture cache.</summary>
    public RaylibUiPainter(FontCache fonts, SpriteTextureCache sprites)
    {
        _fonts = fonts;
        _sprites = sprites;
    }

    public void FillRect(EngineRect rect, EngineColor color, float cornerRadius = 0f, float rotationDegrees = 0f)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var c = ToRaylib(color);
        if (c.A == 0) return;
        if (rotationDegrees != 0f)
        {
            var centre = rect.Center;
            Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, rect.Width, rect.Height), new Vector2(rect.Width / 2f, rect.Height / 2f), -rotationDegrees, c);
            return;
        }
        var r = ToRaylib(rect);
        float shortSide = MathF.Min(rect.Width, rect.Height);
        if (cornerRadius > 0.5f && shortSide > 1f)
            Raylib.DrawRectangleRounded(r, MathF.Min(1f, 2f * cornerRadius / shortSide), Segments(cornerRadius), c);
        else
            Raylib.DrawRectangleRec(r, c);
    }

    public void StrokeRect(EngineRect rect, EngineColor color, float thickness, float cornerRadius = 0f)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || thickness <= 0f) return;
        var c = ToRaylib(color);
        if (c.A == 0) return;
        float shortSide = MathF.Min(rect.Width, rect.Height);
        if (cornerRadius > 0.5f && shortSide > 1f)
            Raylib.DrawRectangleRoundedLinesEx(ToRaylib(rect), MathF.Min(1f, 2f * cornerRadius / shortSide), Segments(cornerRadius), thickness, c);
        else
            Raylib.DrawRectangleLinesEx(ToRaylib(rect), thickness, c);
    }

    public void DrawSprite(Sprite sprite, EngineRect source, EngineRect dest, EngineColor tint, float rotationDegrees = 0f)
    {
        if (dest.Width <= 0f || dest.Height <= 0f) return;
        var c = ToRaylib(tint);
        if (c.A == 0) return;
        var texture = _sprites.Get(sprite);
        if (rotationDegrees != 0f)
        {
            var centre = dest.Center;
            Raylib.DrawTexturePro(texture, ToRaylib(source), new Rectangle(centre.X, centre.Y, dest.Width, dest.Height), new Vector2(dest.Width / 2f, dest.Height / 2f), -rotationDegrees, c);
        }
        else
        {
            Raylib.DrawTexturePro(texture, ToRaylib(source), ToRaylib(dest), Vector2.Zero, 0f, c);
        }
    }

    public void DrawSpriteRadial(Sprite sprite, EngineRect dest, EngineColor tint, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || dest.Width <= 0f || dest.Height <= 0f) return;
        if (amount >= 1f)
        {
            DrawSprite(sprite, new EngineRect(0, 0, sprite.Width, sprite.Height), dest, tint);
            return;
        }
        var c = ToRaylib(tint);
        if (c.A == 0) return;
        var texture = _sprites.Get(sprite);
        var centre = dest.Center;
        var half = dest.Size / 2f;
        int steps = Math.Max(2, (int)MathF.Ceiling(RadialSegments * amount));
        Rlgl.CheckRenderBatchLimit(steps * 4);
        // Textured triangles go through the quad batch (the triangle mode drops the texture): the fourth corner repeats.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var previous = Edge(0f, half);
        for (int i = 1; i <= steps; i++)
        {
            var next = Edge(amount * i / steps, half);
            // Counter-clockwise on screen: centre, the later edge point, the earlier one.
            Vertex(centre, Vector2.Zero, half);
            Vertex(centre, next, half);
            Vertex(centre, previous, half);
            Vertex(centre, previous, half);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawText(string text, Vector2 position, float fontSize, EngineColor color) => DrawText(text.AsSpan(), position, fontSize, color);

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, EngineColor color)
    {
        if (text.IsEmpty || fontSize <= 0f) return;
        var c = ToRaylib(color);
        if (c.A == 0) return;
        var font = _fonts.Get(fontSize);
        fixed (byte* p = Encode(text))
            Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), fontSize, _fonts.Spacing(fontSize), c);
    }

    public Vector2 MeasureText(string text, float fontSize) => MeasureText(text.AsSpan(), fontSize);

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty || fontSize <= 0f) return new Vector2(0f, fontSize);
        var font = _fonts.Get(fontSize);
        fixed (byte* p = Encode(text))
            return Raylib.MeasureTextEx(font, (sbyte*)p, fontSize, _fonts.Spacing(fontSize));
    }

    public void PushClip(EngineRect rect)
    {
        if (_clips.Count > 0) rect = UiMath.Intersect(rect, _clips.Peek());
        _clips.Push(rect);
        Scissor(rect);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        Raylib.EndScissorMode();
        if (_clips.Count > 0) Scissor(_clips.Peek());
    }

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_textBuffer.Length < max) _textBuffer = new byte[Math.Max(max, _textBuffer.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _textBuffer);
        _textBuffer[n] = 0;
        return _textBuffer;
    }

    /// <summary>Where the ray from the centre at a fraction of a turn (from 12 o'clock, clockwise) leaves the rectangle.</summary>
    private static Vector2 Edge(float turn, Vector2 half)
    {
        float a = turn * MathF.Tau;
        var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return d * MathF.Min(tx, ty);
    }

    private static void Vertex(Vector2 centre, Vector2 offset, Vector2 half)
    {
        Rlgl.TexCoord2f(0.5f + offset.X / (2f * half.X), 0.5f + offset.Y / (2f * half.Y));
        Rlgl.Vertex2f(centre.X + offset.X, centre.Y + offset.Y);
    }

    private static void Scissor(EngineRect r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), h = Math.Max(0, (int)MathF.Ceiling(r.YMax) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    // A segment per two pixels of radius: a health bar's 3 px corner needs two, not the four it was drawn with
    // (hundreds of bars a frame, each corner's vertices made one by one).
    private static int Segments(float radius) => Math.Clamp((int)MathF.Ceiling(radius / 2f), 1, 16);

    private static Rectangle ToRaylib(EngineRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));
}
