using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tessel.Systems.Settings;

/// <summary>
/// The colour-blind-safe marking: with the "Zombie badges" setting on, a badge floats over the head of every zombie
/// (a dark disc with a "Z") and of every bitten one about to turn (a light disc with a "!"), so they differ from the
/// people by shape, not by green alone. Badges come from <see cref="zombieBadge"/> and <see cref="bittenBadge"/>
/// (children of this canvas, copied as more are needed) and are placed at the heads' screen points each frame.
/// </summary>
public sealed class UnitBadges : Component, ILateUpdatable
{
    public RectTransform? zombieBadge;
    public RectTransform? bittenBadge;
    /// <summary>Height of the badge above a character's feet, metres.</summary>
    public float headHeight = 2.3f;

    private readonly List<RectTransform> _zombies = new(), _bitten = new();
    private GameManager? _level;

    /// <summary>Badges shown this frame: zombies, bitten.</summary>
    public (int Zombies, int Bitten) Shown { get; private set; }

    protected override void Start()
    {
        if (zombieBadge != null) { _zombies.Add(zombieBadge); zombieBadge.SceneObject.SetActive(false); }
        if (bittenBadge != null) { _bitten.Add(bittenBadge); bittenBadge.SceneObject.SetActive(false); }
    }

    public void LateUpdate()
    {
        int zombies = 0, bitten = 0;
        var camera = Camera.Main;
        if (PlayerSettings.IsOn(PlayerSettings.ColourBlindMarks) && camera != null)
        {
            if (!_level.Exists()) _level = Runtime.FindSystem<GameManager>();
            if (_level != null)
            {
                float scale = GetComponent<Canvas>()?.ScaleFactor ?? 1f;
                foreach (var unit in _level.unitsOnMap) Mark(unit, camera, scale, ref zombies, ref bitten);
                foreach (var unit in _level.warriorsOnMap) Mark(unit, camera, scale, ref zombies, ref bitten);
                foreach (var waiting in _level.zombiesOnStart)
                    if (waiting.Exists() && waiting.ActiveInHierarchy) Place(_zombies, zombieBadge, zombies++, waiting.Transform.Position, camera, scale);
            }
        }
        Hide(_zombies, zombies);
        Hide(_bitten, bitten);
        Shown = (zombies, bitten);
    }

    private void Mark(Unit unit, Camera camera, float scale, ref int zombies, ref int bitten)
    {
        if (!unit.Exists() || !unit.IsActiveAndEnabled) return;
        // A bitten one lies still until it turns: marked all the while, down as it is.
        if (unit.unitType == UnitType.Zombie) { if (!unit.IsDead) Place(_zombies, zombieBadge, zombies++, unit.Transform.Position, camera, scale); }
        else if (unit.IsInfected) Place(_bitten, bittenBadge, bitten++, unit.Transform.Position, camera, scale);
    }

    private void Place(List<RectTransform> pool, RectTransform? original, int index, Vector3 feet, Camera camera, float scale)
    {
        if (original == null) return;
        while (pool.Count <= index) pool.Add(Instantiate(original.SceneObject, Transform).GetComponent<RectTransform>()!);
        var badge = pool[index];
        var screen = camera.WorldToScreenPoint(feet + new Vector3(0f, headHeight, 0f));
        bool inFront = screen.Z > 0f;
        if (badge.SceneObject.ActiveSelf != inFront) badge.SceneObject.SetActive(inFront);
        badge.anchorMin = badge.anchorMax = Vector2.Zero;
        badge.AnchoredPosition = new Vector2(screen.X, screen.Y) / scale;
    }

    private static void Hide(List<RectTransform> pool, int from)
    {
        for (int i = from; i < pool.Count; i++)
            if (pool[i].SceneObject.ActiveSelf) pool[i].SceneObject.SetActive(false);
    }
}
