using System.Numerics;
using Engine.Core;
using Engine.Input;

/// <summary>
/// Plays the game through the pointer, as a player would: while the level can fire (Aiming) it presses in the middle
/// of the screen, drags to the aim that lands on the biggest group still to infect that no zombie sees yet, holds
/// until the launcher has turned and its preview ends where the aim said, releases; once every group has its zombie
/// it may keep the rest until those have done what they will (<see cref="BotStyle.KeepSpares"/>); when the level ends, it taps the button marked for that
/// end (<see cref="LevelEndButton"/>) once its panel is shown. It writes its pointer frames into a script that the
/// host's input reads, headless or in a window. It lives across scene loads.
/// </summary>
public sealed class AutoplayBot : Component, IUpdatable
{
    /// <summary>Frames a drag takes to reach its aim.</summary>
    public const int DragFrames = 12;

    /// <summary>Longest a drag is held waiting for the launcher to settle, seconds.</summary>
    public const float MaxHold = 2f;

    /// <summary>Frames after a release within which the launcher fires, if it fires at all (a release before it is loaded fires nothing).</summary>
    public const int ReleaseFrames = 10;

    /// <summary>Seconds of quiet after which a patient bot fires again even while a zombie is still hunting.</summary>
    public const float LongestWait = 20f;

    /// <summary>Seconds of game time after a press of an end button with no reload before it is pressed again.</summary>
    public const float RetapAfter = 3f;

    /// <summary>The pointer script the host reads; set by whoever makes the bot.</summary>
    public ScriptedInput? Script { get; set; }

    /// <summary>How it plays; <see cref="BotStyle.Default"/> unless set.</summary>
    public BotStyle Style { get; set; } = BotStyle.Default;

    /// <summary>Shots fired and buttons tapped so far.</summary>
    public int Shots { get; private set; }
    public int Taps { get; private set; }

    /// <summary>Where the last shot was aimed to land (its target, off by any aim error), world metres.</summary>
    public Vector3 AimedLanding => _landing;

    private enum Phase { Waiting, Dragging, Holding, Released, Ended }

    private readonly AimSolver _solver = new();
    private Phase _phase;
    private Vector2 _press, _aimPointer;
    private Vector3 _landing;
    private int _frame;
    private double _since;
    private double? _tappedAt;
    private Vector3 _lastPreviewEnd;
    private GameManager? _level;
    // Where the shots still in the air were aimed (the oldest dropped first), so the next one goes to another group.
    private readonly Vector3[] _inFlight = new Vector3[4];
    private int _inFlightCount;
    private int _firedBefore, _releasedFrames;
    private bool _awaitingShot;
    private int _peopleSeen = -1;
    private double _quietSince;

    protected override void Awake() => Runtime.Scenes.KeepAcrossLoads(SceneObject);

    /// <summary>Makes a bot in <paramref name="runtime"/> that plays through <paramref name="script"/>.</summary>
    public static AutoplayBot Attach(Runtime runtime, ScriptedInput script)
    {
        AutoplayBot? bot = null;
        runtime.RunOnMainContext(() =>
        {
            var obj = new SceneObject("Autoplay");
            bot = obj.AddComponent<AutoplayBot>();
        });
        bot!.Script = script;
        return bot;
    }

    public void Update()
    {
        if (Script == null) return;
        var level = Runtime.FindSystem<GameManager>();
        if (level != _level)
        {
            _level = level;
            _phase = Phase.Waiting;
            _peopleSeen = -1;
            _inFlightCount = 0;
            _awaitingShot = false;
            // Nobody is at the keyboard when the bot plays: another window taking the focus must not stall the run.
            if (Runtime.FindFirst<PauseMenu>() is { } menu) menu.pauseOnFocusLoss = false;
        }
        var cannon = Runtime.FindSystem<Cannon>();
        if (level == null || cannon == null || cannon.cannonRotator == null || cannon.shootPoint == null) return;
        double now = Runtime.Time.Time;
        if (_awaitingShot) AwaitShot(level);
        if (level.State.IsOver() && _phase != Phase.Ended)
        {
            if (Script.IsPressed) Script.MouseUp(_aimPointer);
            _phase = Phase.Ended;
            _tappedAt = null;
        }
        switch (_phase)
        {
            case Phase.Waiting: TryStartShot(level, cannon); break;
            case Phase.Dragging: Drag(); break;
            case Phase.Holding: Hold(level, cannon, now); break;
            case Phase.Released: if (!_awaitingShot) _phase = Phase.Waiting; break;
            case Phase.Ended: if (_tappedAt is not { } at || now - at > RetapAfter) TapEndButton(level.State, now); break;
        }
    }

    private void TryStartShot(GameManager level, Cannon cannon)
    {
        if (level.State != LevelState.Aiming || Script!.Pending > 0) return;
        int fired = level.ZombiesFired;
        if (Style.ShotLimit > 0 && fired >= Style.ShotLimit) return;
        if (Style.Patient && fired > 0 && !Stalled(level)) return;
        // The oldest shots come down first.
        while (_inFlightCount > level.flyingZombies.Count) DropOldestInFlight();
        if (TargetPicker.Pick(level, _inFlight.AsSpan(0, _inFlightCount), out bool allClaimed) is not { } target) return;
        // Every group has its zombie: a bot that keeps spares waits to see what those did.
        if (Style.KeepSpares && allClaimed && fired > 0 && !Stalled(level)) return;
        var aim = Choose(cannon, target);
        var screen = Runtime.Input.ScreenSize;
        _press = new Vector2(screen.X * 0.5f, screen.Y * 0.72f);
        _aimPointer = _press - aim.Drag;
        _landing = aim.Landing;
        Script.MouseDown(_press);
        _frame = 0;
        _phase = Phase.Dragging;
    }

    // The drag of this shot by the style: solved for the target (off by the aim error), the straight pull, or anywhere.
    private AimSolver.Aim Choose(Cannon cannon, Vector3 target)
    {
        var rotator = cannon.cannonRotator!;
        var random = Runtime.Random;
        float h, v;
        switch (Style.Aim)
        {
            case BotAim.Straight: (h, v) = (0f, BotStyle.StraightPull); break;
            case BotAim.Random:
                h = random.Range(rotator.horizontalClamp.X, rotator.horizontalClamp.Y);
                // Past the cancel circle, so every random drag fires.
                v = random.Range(MathF.Max(rotator.verticalClamp.X, 12f), rotator.verticalClamp.Y);
                break;
            default:
                if (Style.AimError > 0f)
                {
                    float angle = random.Range(0f, MathF.Tau);
                    target += new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * Style.AimError;
                }
                return _solver.Solve(cannon, target);
        }
        float mult = rotator.rotationMultiplier;
        return new AimSolver.Aim(mult != 0f ? new Vector2(h / mult, v / mult) : Vector2.Zero, _solver.Land(cannon, h, v));
    }

    private void DropOldestInFlight()
    {
        Array.Copy(_inFlight, 1, _inFlight, 0, _inFlight.Length - 1);
        _inFlightCount--;
    }

    // Nothing in flight and nobody bitten or turned for the style's wait: the last shot has done what it will.
    private bool Stalled(GameManager level)
    {
        var census = level.Census;
        double now = Runtime.Time.Time;
        int people = census.PeopleLeft * 1000 + census.Infected;
        if (people != _peopleSeen || census.Flying > 0) { _peopleSeen = people; _quietSince = now; return false; }
        if (census.Zombies + census.Infected == 0) return true;
        // A zombie still fighting or chasing may bite yet: wait for it, though not for ever (a chase that never ends).
        double quiet = now - _quietSince;
        return quiet >= Style.WaitSeconds && (quiet >= LongestWait || AllZombiesIdle(level));
    }

    private static bool AllZombiesIdle(GameManager level)
    {
        foreach (var unit in level.unitsOnMap)
            if (unit.Exists() && unit.unitType == UnitType.Zombie && !unit.IsDead
                && unit.GetComponent<ZombieBehaviour>() is { IsIdle: false }) return false;
        return true;
    }

    private void Drag()
    {
        _frame++;
        Script!.MouseHeld(Vector2.Lerp(_press, _aimPointer, MathF.Min(1f, (float)_frame / DragFrames)));
        if (_frame >= DragFrames) { _phase = Phase.Holding; _since = Runtime.Time.Time; }
    }

    // Releases once the preview (what the launcher will really fire) has come to rest on the aim.
    private void Hold(GameManager level, Cannon cannon, double now)
    {
        // Its first contact: the solver's flight, like the bot's aim, ends at whatever it meets first.
        var end = cannon.PreviewPath.Length > 0 ? cannon.PreviewFirstContact : Vector3.Zero;
        bool settled = Vector3.Distance(end, _lastPreviewEnd) < 0.02f && Vector3.Distance(end, _landing) < 0.6f;
        _lastPreviewEnd = end;
        if (settled || now - _since > MaxHold)
        {
            Script!.MouseUp(_aimPointer);
            Shots++;
            _firedBefore = level.ZombiesFired;
            _releasedFrames = 0;
            _awaitingShot = true;
            // One that waits between shots first sees whether this release fired; one that does not presses on.
            _phase = Style.Patient || Style.KeepSpares ? Phase.Released : Phase.Waiting;
        }
        else Script!.MouseHeld(_aimPointer);
    }

    // Watches whether the release fired: a shot claims its landing for the next aim and starts the wait anew.
    private void AwaitShot(GameManager level)
    {
        if (level.ZombiesFired > _firedBefore)
        {
            _peopleSeen = -1;
            if (_inFlightCount == _inFlight.Length) DropOldestInFlight();
            _inFlight[_inFlightCount++] = _landing;
            _awaitingShot = false;
        }
        else if (++_releasedFrames >= ReleaseFrames) _awaitingShot = false;
    }

    // One press of the button meant for this end, once its panel is shown; the reload follows (or, if it did not, another press later).
    private void TapEndButton(LevelState end, double now)
    {
        foreach (var button in Runtime.FindAll<LevelEndButton>())
        {
            if (button.state != end || !button.IsShown || button.ScreenCentre is not { } centre) continue;
            for (int i = 0; i < 6; i++) Script!.MouseDown(centre);
            Script!.MouseUp(centre);
            Taps++;
            _tappedAt = now;
            return;
        }
    }
}
