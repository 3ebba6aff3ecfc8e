namespace Hillguard.Engine.Effects;

/// <summary>The world's enabled particle effects, so the renderer walks them without searching the scene.</summary>
internal sealed class ParticleRegistry
{
    public readonly List<ParticleEffect> Effects = new();

    /// <summary>Particles every effect of the world could hold, enabled or not (pooled ones wait disabled).</summary>
    public int Capacity;

    public void Add(ParticleEffect effect)
    {
        effect.RegistryIndex = Effects.Count;
        Effects.Add(effect);
    }

    public void Remove(ParticleEffect effect)
    {
        int i = effect.RegistryIndex;
        if (i < 0 || i >= Effects.Count || Effects[i] != effect) return;
        // Swap-remove: pooled objects enable and disable their effects all the time.
        var last = Effects[^1];
        Effects[i] = last;
        last.RegistryIndex = i;
        Effects.RemoveAt(Effects.Count - 1);
        effect.RegistryIndex = -1;
    }
}
