using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;

namespace Hillguard.Engine.Rendering;

/// <summary>
/// Things drawn for one frame only: particles, lines and world-space billboards that systems submit
/// during the frame's step (Update, LateUpdate, routines). The first submission of a new frame drops the
/// previous frame's items, and readers see only the current frame's, so nothing piles up when nothing
/// draws (headless runs). Storage grows to the busiest frame and is then reused: no allocation.
/// </summary>
public sealed class RenderQueue
{
    private readonly Clock _clock;
    private QueuedParticle[] _particles = new QueuedParticle[256];
    private QueuedLine[] _lines = new QueuedLine[32];
    private QueuedBillboard[] _billboards = new QueuedBillboard[32];
    private int _particleCount;
    private int _lineCount;
    private int _billboardCount;
    private int _frame = -1;

    private RenderQueue(Clock clock) => _clock = clock;

    /// <summary>The current world's queue; throws when no world exists.</summary>
    public static RenderQueue Current => Of(World.Current);

    public static RenderQueue Of(World world)
    {
        var queue = world.Get<RenderQueue>();
        if (queue is null)
        {
            queue = new RenderQueue(world.Clock);
            world.Set(queue);
        }
        return queue;
    }

    /// <summary>Particles submitted during the current frame.</summary>
    public ReadOnlySpan<QueuedParticle> Particles => IsCurrent ? _particles.AsSpan(0, _particleCount) : default;

    public ReadOnlySpan<QueuedLine> Lines => IsCurrent ? _lines.AsSpan(0, _lineCount) : default;

    public ReadOnlySpan<QueuedBillboard> Billboards => IsCurrent ? _billboards.AsSpan(0, _billboardCount) : default;

    private bool IsCurrent => _frame == _clock.FrameCount;

    /// <summary>A round particle of <paramref name="size"/> world units across at a world position.</summary>
    public void SubmitParticle(Vector3 position, float size, Color color)
    {
        BeginFrameIfNew();
        if (_particleCount == _particles.Length) Array.Resize(ref _particles, _particles.Length * 2);
        _particles[_particleCount++] = new QueuedParticle(position, size, color);
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> particles this frame, at least twice the room there was when it
    /// must grow: a submitter that knows how many it may send grows the queue once for them.
    /// </summary>
    public void ReserveParticles(int count)
    {
        if (count > _particles.Length) Array.Resize(ref _particles, Math.Max(count, _particles.Length * 2));
    }

    public void SubmitLine(Vector3 from, Vector3 to, Color color)
    {
        BeginFrameIfNew();
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount++] = new QueuedLine(from, to, color);
    }

    /// <summary>A camera-facing quad of <paramref name="size"/> world units centred on a world position, tinted; a null sprite draws a plain quad.</summary>
    public void SubmitBillboard(Vector3 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        BeginFrameIfNew();
        if (_billboardCount == _billboards.Length) Array.Resize(ref _billboards, _billboards.Length * 2);
        _billboards[_billboardCount++] = new QueuedBillboard(position, size, color, sprite);
    }

    private void BeginFrameIfNew()
    {
        if (_frame == _clock.FrameCount) return;
        _frame = _clock.FrameCount;
        // Drop sprite references of the last frame so the queue holds nothing alive.
        if (_billboardCount > 0) Array.Clear(_billboards, 0, _billboardCount);
        _particleCount = 0;
        _lineCount = 0;
        _billboardCount = 0;
    }
}
