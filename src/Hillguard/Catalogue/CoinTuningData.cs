using Hillguard.Engine.Core;

namespace Hillguard.Catalogue;

/// <summary>The coin and gem pickups' authored values.</summary>
public sealed record CoinTuningData
{
    /// <summary>
    /// `_curve`: extra height of a fixed-point flight at progress 0..1, as keys sorted by time, the first at
    /// time 0 and the last at time 1; read through <see cref="Evaluate"/>.
    /// </summary>
    public required IReadOnlyList<CurveKeyData> Curve { get; init; }

    public required Color CoinColor { get; init; }

    public required Color CrystalColor { get; init; }

    /// <summary>The curve's height at progress <paramref name="t"/> (clamped to 0..1), linear between keys; allocates nothing.</summary>
    public float Evaluate(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        for (var i = 1; i < Curve.Count; i++)
        {
            var b = Curve[i];
            if (t > b.Time) continue;
            var a = Curve[i - 1];
            var span = b.Time - a.Time;
            return span <= 0 ? b.Value : a.Value + (b.Value - a.Value) * ((t - a.Time) / span);
        }
        return Curve[^1].Value;
    }

    internal static CoinTuningData Read(JsonObjectReader r)
    {
        var keys = r.List("curve", k => new CurveKeyData(k.Float("time", 0f, 1f), k.Float("value", -10f, 10f)), 2, maxCount: ContentLimits.CurveKeys);
        if (keys[0].Time != 0f) throw r.Error("curve", "the first key must be at time 0");
        if (keys[^1].Time != 1f) throw r.Error("curve", "the last key must be at time 1");
        for (var i = 1; i < keys.Count; i++)
        {
            if (keys[i].Time <= keys[i - 1].Time)
                throw new ContentException(r.File, $"{r.PathOf("curve")}[{i}].time", "keys must be in increasing time");
        }
        return new CoinTuningData { Curve = keys, CoinColor = r.Color("coinColor"), CrystalColor = r.Color("crystalColor") };
    }
}
