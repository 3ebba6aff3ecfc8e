using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Input;
using Hillguard.Engine.Navigation;
using Hillguard.Engine.Physics;
using Hillguard.Engine.UI;
using Hillguard.Levels;
using Hillguard.Players;
using Hillguard.UI;
using Hillguard.Framework;

namespace Hillguard.Autoplay;


/// <summary>
/// The <c>--autoplay</c> player. It plays through the game's own controls only: it clicks the HUD's buttons by
/// pressing and releasing the pointer over them (so the event system delivers the click), and walks the hero
/// with W A S D (the keyboard path of the on-screen joystick). Its <see cref="AutoplayPolicy"/> says how:
/// <see cref="AutoplayPolicy.Kite"/> keeps the hero away from the enemies near it during a wave while staying
/// on the hilltop around the hero's start, and leaves the killing to the hero's automatic fire; between waves
/// it walks home and starts the next wave after <see cref="NextWaveDelay"/> seconds.
/// <see cref="AutoplayPolicy.Idle"/> only starts the waves and stands still. <see cref="AutoplayPolicy.Spender"/>
/// kites, and between waves walks into the buy zones and buys (see the shopping part of this class);
/// <see cref="AutoplayPolicy.Camper"/> buys the same way and stands still in the waves;
/// <see cref="AutoplayPolicy.Novice"/> plays as a new player (see its part of this class). Every
/// policy presses try again when the hero dies, and next level once every wave of the level is won.
/// Its input is written into <see cref="World.Input"/> in its Update; a backend that polls the real
/// devices every frame calls <see cref="Apply"/> after polling, so the bot's input wins.
/// </summary>
internal sealed partial class AutoplayBot : Behaviour
{
    public const string ObjectName = "Autoplay";

    /// <summary>Seconds between the end of a wave (or the start of the level) and the press on start wave.</summary>
    public const float NextWaveDelay = 2f;

    /// <summary>Seconds the failure screen is shown before try again is pressed.</summary>
    public const float RetryDelay = 1f;

    /// <summary>With an enemy nearer than this (metres, on the ground plane) the hero flees.</summary>
    public const float KeepAway = 5f;

    /// <summary>While an enemy is this near (and none nearer than <see cref="KeepAway"/>) the hero stands and shoots.</summary>
    public const float HoldRange = 8f;

    /// <summary>How far from its start (metres) the hero may flee: well inside the hilltop's rim.</summary>
    public const float Leash = 9f;

    /// <summary>Closer than this to its start (and nobody near) the hero stands still.</summary>
    public const float HomeSlack = 0.75f;

    /// <summary>How far ahead (metres) each way out is judged.</summary>
    public const float Lookahead = 2f;

    // Obstacles are probed at knee height, and kept this far (metres) from the hero's body.
    private static readonly Vector3 ProbeHeight = new(0f, 0.5f, 0f);
    private const float ProbeMargin = 0.6f;

    // The eight ways the keys walk: W, W+D, D, S+D, S, S+A, A, W+A.
    private static readonly Vector2[] Directions =
    [
        new(0f, 1f), Vector2.Normalize(new(1f, 1f)), new(1f, 0f), Vector2.Normalize(new(1f, -1f)),
        new(0f, -1f), Vector2.Normalize(new(-1f, -1f)), new(-1f, 0f), Vector2.Normalize(new(-1f, 1f)),
    ];

    // sin 22.5°: a direction component above this share presses its key (eight directions).
    private const float KeyShare = 0.383f;

    private bool _up, _left, _down, _right;
    private UiManager? _hud;
    private LevelManager? _levels;
    private MagicStickPopup? _gift;
    private float _idleSeconds;
    private float _deadSeconds;
    // Index into Directions of the flight under way, -1 when not fleeing.
    private int _lastFlight = -1;

    /// <summary>The current world's bot, or null when the game was not started with autoplay.</summary>
    public static AutoplayBot? Current
    {
        get
        {
            var bot = World.Current.Get<AutoplayBot>();
            return bot is not null && bot.IsAlive ? bot : null;
        }
    }

    /// <summary>Waves the bot has started (retries included).</summary>
    public int WavesStarted { get; private set; }

    /// <summary>Times the bot has pressed try again.</summary>
    public int Retries { get; private set; }

    /// <summary>How the bot plays; from the launch options when it was added.</summary>
    public AutoplayPolicy Policy { get; set; } = AutoplayPolicy.Kite;

    /// <summary>The bot may watch rewarded ads.</summary>
    public bool Ads { get; set; }

    /// <summary>
    /// Adds the bot to the scene being built when the executable was started with <c>--autoplay</c>
    /// (<see cref="LaunchOptions.Autoplay"/>); returns it, or null when autoplay is off.
    /// </summary>
    public static AutoplayBot? AddIfRequested()
    {
        var options = World.Current.Get<LaunchOptions>();
        if (options?.Autoplay != true) return null;
        var bot = new GameObject(ObjectName).AddComponent<AutoplayBot>();
        bot.Policy = options.Policy;
        bot.Ads = options.Ads;
        Log.Info($"Autoplay: policy {options.Policy.ToString().ToLowerInvariant()}{(options.Ads ? ", ads" : "")}");
        return bot;
    }

    /// <summary>Writes the bot's keys and pointer into <paramref name="input"/>. Called after the devices were polled.</summary>
    public void Apply(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        // The player's move keys: a store with rebound keys still walks the bot.
        var bindings = ControlBindings.Current;
        SetMoveKey(input, bindings[GameAction.MoveUp], _up);
        SetMoveKey(input, bindings[GameAction.MoveLeft], _left);
        SetMoveKey(input, bindings[GameAction.MoveDown], _down);
        SetMoveKey(input, bindings[GameAction.MoveRight], _right);
        input.SetPointer(_pointer, _pointerDown);
    }

    private static void SetMoveKey(InputState input, ActionBinding binding, bool down)
    {
        var key = binding.Key1 != Key.None ? binding.Key1 : binding.Key2;
        if (key != Key.None) input.SetKey(key, down);
    }

    protected override void Awake() => GameObject.World.Set(this);

    protected override void OnDestroy()
    {
        if (GameObject.World.Get<AutoplayBot>() == this) GameObject.World.Set<AutoplayBot>(null);
    }

    protected override void Update()
    {
        Decide();
        Apply(GameObject.World.Input);
    }

    private void Decide()
    {
        // A press made last frame is released now: that is the click.
        if (_pointerDown)
        {
            Release();
            return;
        }

        var level = FindLevel();
        if (level is null || _hud is null)
        {
            Steer(Vector2.Zero);
            return;
        }
        var hero = level.Player;
        float dt = Time.unscaledDeltaTime;

        if (hero.Dead)
        {
            Steer(Vector2.Zero);
            _idleSeconds = 0f;
            _deadSeconds += dt;
            var tryAgain = _hud.DeathPanel?.TryAgainButton;
            if (_deadSeconds >= RetryDelay && tryAgain is not null && IsSettled(tryAgain.Transform) && TryPress(tryAgain))
            {
                Retries++;
                Log.Info("Autoplay: retry");
            }
            return;
        }
        _deadSeconds = 0f;

        if (PassPopups()) return;
        Steer(Movement(level, hero, dt));
        if (level.WaveRunning)
        {
            _idleSeconds = 0f;
            EndShopping();
            return;
        }

        _idleSeconds += dt;
        if (PassGift()) return;
        if (Buys(level) && Shop(level, hero, dt)) return;
        if (_idleSeconds < NextWaveDelay) return;
        if (PressNextLevel(level)) return;
        var start = _hud.StartWaveButton;
        if (start is null || !start.IsActiveAndEnabled) return;
        // The button slides in; press it once it stands where it belongs.
        if (Vector3.DistanceSquared(start.Transform.Position, start.StartPos) > 1f) return;
        if (start.GetComponent<Button>() is { } button && TryPress(button))
        {
            WavesStarted++;
            Log.Info($"Autoplay: start wave {level.CurrentWaveCounter + 1L}");
        }
    }

    /// <summary>
    /// Where to walk (x → world x, y → world z). With an enemy within <see cref="KeepAway"/> the hero takes the
    /// one of the eight key directions that leads furthest from every enemy, round walls and rocks, without leaving the
    /// <see cref="Leash"/> round its start. While an enemy is within <see cref="HoldRange"/> the hero holds its
    /// ground and shoots (walking home would lead it back into them); with nobody near it walks home.
    /// </summary>
    private Vector2 Heading(Level level, Vector3 hero, Vector3 home)
    {
        var here = new Vector2(hero.X, hero.Z);
        var homeFlat = new Vector2(home.X, home.Z);
        var enemies = level.EnemiesOnLevel;
        float nearest = Clearance(enemies, here);
        var toHome = homeFlat - here;
        if (nearest >= KeepAway)
        {
            _lastFlight = -1;
            float fromHome = toHome.Length();
            if (nearest < HoldRange && fromHome <= Leash) return Vector2.Zero;
            return fromHome > HomeSlack ? Toward(hero, home, Time.unscaledDeltaTime) : Vector2.Zero;
        }

        _lastFlight = Flight(enemies, hero, homeFlat);
        return Directions[_lastFlight];
    }

    /// <summary>
    /// The one of the eight key directions that leads furthest from every enemy, round walls and rocks,
    /// without leaving the <see cref="Leash"/> round home; the way already taken wins a tie.
    /// </summary>
    private int Flight(IReadOnlyList<Hillguard.Enemies.Enemy> enemies, Vector3 hero, Vector2 homeFlat)
    {
        var here = new Vector2(hero.X, hero.Z);
        var grid = NavGrid.Current;
        int best = -1;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < Directions.Length; i++)
        {
            // A wall, rock or tree in the way shortens the step: the hero cannot get past it.
            float reach = Lookahead;
            var d = Directions[i];
            if (Physics.Raycast(hero + ProbeHeight, new Vector3(d.X, 0f, d.Y), Lookahead + ProbeMargin, Layers.Mask(Layers.Default),
                    out var hit, QueryTriggerInteraction.Ignore))
                reach = MathF.Max(0f, hit.Distance - ProbeMargin);
            // Nor over the rim: a hero that drops off the hilltop or a site may land where no way leads back.
            if (reach > 0f && grid is not null && !grid.IsLineWalkable(hero, hero + new Vector3(d.X, 0f, d.Y) * reach)) reach = 0f;
            var to = here + d * reach;
            float score = Clearance(enemies, to) - (Lookahead - reach);
            float outside = Vector2.Distance(to, homeFlat) - Leash;
            if (outside > 0f) score -= outside * 4f;
            // A small preference for the way already taken keeps the hero from dithering between equals.
            if (i == _lastFlight) score += 0.25f;
            if (score > bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    // Distance from a point to the nearest living enemy on the ground plane; infinity with none.
    private static float Clearance(IReadOnlyList<Hillguard.Enemies.Enemy> enemies, Vector2 point)
    {
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (enemy.Dead || !enemy.IsActiveAndEnabled) continue;
            var p = enemy.Transform.Position;
            nearest = MathF.Min(nearest, Vector2.Distance(point, new Vector2(p.X, p.Z)));
        }
        return nearest;
    }

    private void Steer(Vector2 heading)
    {
        float length = heading.Length();
        if (length < 1e-4f)
        {
            _up = _left = _down = _right = false;
            return;
        }
        var d = heading / length;
        _right = d.X > KeyShare;
        _left = d.X < -KeyShare;
        _up = d.Y > KeyShare;
        _down = d.Y < -KeyShare;
    }

    /// <summary>
    /// An open magic stick gift covers the start button: the bot takes a free one and closes a paid one,
    /// once the window has popped in. True while the gift is in the way.
    /// </summary>
    private bool PassGift()
    {
        var gift = _gift;
        if (gift is null || !gift.IsOpen || gift.ScalePanel is not { } panel) return false;
        if (!IsSettled(panel.Transform)) return true;
        var control = gift.GetFreeButton is { ActiveSelf: true } free ? free
            : Ads && gift.GetRewardButton is { ActiveSelf: true } paid ? paid
            : gift.CloseButton;
        if (control?.GetComponent<Button>() is { } button && TryPress(button))
            Log.Info(control == gift.CloseButton ? "Autoplay: close the gift" : control == gift.GetFreeButton ? "Autoplay: take the gift" : "Autoplay: watch an ad for the gift");
        return true;
    }

    // A control popping in is pressed once it has reached its full size.
    private static bool IsSettled(Transform t) => t.LocalScale.X >= 0.99f && t.GameObject.ActiveInHierarchy;

    /// <summary>
    /// The game scene's HUD and level manager, handed over by the scene's root once it has started up (again
    /// after each reload of the scene).
    /// </summary>
    public void Watch(UiManager hud, LevelManager levels)
    {
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(levels);
        _hud = hud;
        _levels = levels;
        _gift = hud.GetComponentInChildren<MagicStickPopup>(includeInactive: true);
    }

    /// <summary>The watched scene's built level, or null while there is none (or its scene was unloaded).</summary>
    private Level? FindLevel()
    {
        if (_hud is null || !_hud.IsAlive || !_hud.Initialized || _levels is null || !_levels.IsAlive) return null;
        return _levels.Level;
    }
}
