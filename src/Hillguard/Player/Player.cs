using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Player;

/// <summary>
/// The hero's root component. This is the part the level and the enemies rely on: the one-time set-up at
/// level start, the start position the retry returns to, the skin set handed to the skin manager, and
/// whether the hero is dead. Health, damage, death and the two revivals are built on top of it.
/// </summary>
public sealed class Player : Behaviour
{
    private Skins? _skins;
    private Vector3 _startPosition;
    private bool _dead;

    /// <summary>The hero's skin set, or null for a hero built without one.</summary>
    public Skins? Skins => _skins;

    /// <summary>True from death until a revival.</summary>
    public bool Dead => _dead;

    /// <summary>The hero's world position when <see cref="Init"/> ran.</summary>
    public Vector3 StartPosition => _startPosition;

    /// <summary>Scene data: the hero's skin set. Called by the level builder before <see cref="Init"/>.</summary>
    public void Configure(Skins? skins) => _skins = skins;

    /// <summary>One-time set-up at level start (called by the level's Init): remembers the start position; the hero is alive.</summary>
    public void Init()
    {
        _startPosition = Transform.Position;
        _dead = false;
    }

    /// <summary>Marks the hero dead or alive; the death and revival rules call it.</summary>
    internal void SetDead(bool dead) => _dead = dead;
}
