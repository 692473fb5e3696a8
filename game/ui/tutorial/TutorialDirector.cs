using Engine.Core;

/// <summary>
/// Teaches by showing. On level 1, until the player's first release, the ghost hand plays the aiming bot's drag
/// for the biggest crowd. After <see cref="failuresBeforeHelp"/> failures of one level in a row the Failed panel
/// offers a good shot (<see cref="helpOffer"/>); taking it plays the level again with the ghost hand showing the
/// bot's drag. Kept in the stored settings: "Tutorial.FirstRelease" once the player has fired, "Help.Failures.N"
/// (failures of level N since its last win) and "Help.ShowShot" while a shown shot is due.
/// </summary>
public sealed class TutorialDirector : Component, IUpdatable
{
    public const string FirstReleaseKey = "Tutorial.FirstRelease";
    public const string ShowShotKey = "Help.ShowShot";

    public GhostHand? ghost;
    /// <summary>The offer of a good shot on the Failed panel, shown after enough failures.</summary>
    public SceneObject? helpOffer;
    public int failuresBeforeHelp = 3;
    /// <summary>The ghost hand's line on level 1.</summary>
    public string firstLine = "Press, drag down, let go";
    /// <summary>The ghost hand's line when it shows the good shot.</summary>
    public string helpLine = "This shot works: copy it";

    private enum Pending { None, FirstShot, GoodShot }

    private readonly AimSolver _solver = new();
    private Pending _pending;
    private Action? _shot;

    /// <summary>Stored key of the failures of level <paramref name="number"/>.</summary>
    public static string FailuresKey(int number) => "Help.Failures." + number;

    protected override void Start()
    {
        var store = Runtime.Store;
        if (store.GetInt(ShowShotKey, 0) == 1)
        {
            store.DeleteKey(ShowShotKey);
            _pending = Pending.GoodShot;
        }
        else if (LevelNumber == 1 && store.GetInt(FirstReleaseKey, 0) == 0) _pending = Pending.FirstShot;
        helpOffer?.SetActive(false);
        _shot = Fired;
        Cannon.OnShoot += _shot;
    }

    protected override void OnDestroy()
    {
        if (_shot != null) Cannon.OnShoot -= _shot;
    }

    private int LevelNumber => LevelLoader.PlayingNumber(Runtime.FindSystem<LevelLoader>());

    public void Update()
    {
        if (_pending == Pending.None || ghost == null) return;
        var level = Runtime.FindSystem<GameManager>();
        var cannon = Runtime.FindSystem<Cannon>();
        if (level == null || cannon == null || !level.CheckZombiesOnStart()) return;
        if (TargetPicker.Pick(level) is not { } target) return;
        ghost.Play(_solver.Solve(cannon, target).Drag, _pending == Pending.GoodShot ? helpLine : firstLine);
        _pending = Pending.None;
    }

    private void Fired()
    {
        ghost?.Stop();
        _pending = Pending.None;
        Runtime.Store.SetInt(FirstReleaseKey, 1);
    }

    /// <summary>The level was failed (bound to the Failed event): counts it and offers the good shot from the third.</summary>
    public void CountFailure()
    {
        var store = Runtime.Store;
        string key = FailuresKey(LevelNumber);
        int failures = store.GetInt(key, 0) + 1;
        store.SetInt(key, failures);
        if (failures >= failuresBeforeHelp) helpOffer?.SetActive(true);
    }

    /// <summary>The level was won (bound to the Victory event): its failures are forgotten.</summary>
    public void ClearFailures() => Runtime.Store.DeleteKey(FailuresKey(LevelNumber));

    /// <summary>Takes the offer: the level starts again and the ghost hand shows a good shot.</summary>
    public void ShowGoodShot()
    {
        Runtime.Store.SetInt(ShowShotKey, 1);
        LevelsList.ReloadActiveScene();
    }
}
