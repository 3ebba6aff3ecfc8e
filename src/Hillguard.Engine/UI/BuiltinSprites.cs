using System.Numerics;
using Hillguard.Engine.Core;
using static Hillguard.Engine.UI.SpriteRaster;

namespace Hillguard.Engine.UI;

/// <summary>
/// The engine's own pictures, plain shapes every world's <see cref="SpriteRegistry"/> starts with: "white"
/// (a 4×4 white square for plain fills), "disc" (a crisp filled circle), "ring" (a thin circle outline),
/// "circle" (a soft glow) and "panel" (a rounded square), all white so that an image's colour tints them.
/// They are painted the first time any is asked for (or at <see cref="WarmUp"/>), at <see cref="Resolution"/>
/// pixels, and shared by every world: they never change.
/// </summary>
public static class BuiltinSprites
{
    /// <summary>Side of the painted sprites in pixels.</summary>
    public const int Resolution = 128;

    public const string White = "white";
    public const string SoftCircle = "circle";
    public const string Disc = "disc";
    public const string Ring = "ring";
    public const string Panel = "panel";

    private static readonly Lazy<Dictionary<string, Sprite>> All = new(Paint);

    /// <summary>The built-in names, in the order a new registry lists them.</summary>
    public static IReadOnlyList<string> Names { get; } = [SoftCircle, Disc, Ring, Panel, White];

    /// <summary>Paints the sprites now unless done already (a start-up warm-up on a spare thread).</summary>
    public static void WarmUp() => _ = All.Value;

    /// <summary>The built-in sprite of that name; throws <see cref="KeyNotFoundException"/> for another name.</summary>
    public static Sprite Get(string name) => All.Value[name];

    /// <summary>Adds every built-in to <paramref name="registry"/>, painted at its first lookup.</summary>
    internal static void RegisterInto(SpriteRegistry registry)
    {
        registry.Register(SoftCircle, static () => Get(SoftCircle));
        registry.Register(Disc, static () => Get(Disc));
        registry.Register(Ring, static () => Get(Ring));
        registry.Register(Panel, static () => Get(Panel));
        registry.Register(White, static () => Get(White));
    }

    private static Dictionary<string, Sprite> Paint()
    {
        var c = new Vector2(64, 64);
        (string, Action<SpriteRaster>)[] jobs =
        [
            (SoftCircle, r => r.Glow(p => Circle(p, c, 22), Color.White, 40)),
            (Disc, r => r.Fill(p => Circle(p, c, 62), Color.White)),
            (Ring, r => r.Fill(p => MathF.Abs(Circle(p, c, 58)) - 4f, Color.White)),
            (Panel, r => r.Fill(p => Box(p, c, new(62, 62), 26), Color.White)),
        ];
        var sprites = PaintAll(Resolution, jobs);
        var d = new Dictionary<string, Sprite>(jobs.Length + 1, StringComparer.Ordinal);
        for (int i = 0; i < jobs.Length; i++) d[jobs[i].Item1] = sprites[i];
        d[White] = new Sprite(White, 4, 4, Enumerable.Repeat((byte)255, 64).ToArray());
        return d;
    }
}
