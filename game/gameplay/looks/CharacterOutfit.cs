using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// Dresses the character rig below its object (rigs/Person): colours its <see cref="OutfitPart"/> meshes, switches
/// its <see cref="OutfitAccessory"/> pieces and sets its build. The look is the serialised fields below, set in
/// content or, when <see cref="palette"/> is given, picked from it at creation through the run's seeded random
/// source. <see cref="BeginTurning"/> blends the look into a zombie's over scaled game time: the skin to zombie
/// green, clothes and hair washed out, torn rags appearing and weapons dropped half way.
/// </summary>
public sealed class CharacterOutfit : Component, IUpdatable
{
    /// <summary>Zombie skin for lighter and for darker skin tones.</summary>
    public static readonly Color ZombieSkinLight = Hex(0x8fbf7f), ZombieSkinDark = Hex(0x7aa874);

    // Turning shows in this many steps: each step's colours are new materials to the renderer, so a smooth blend
    // would leave one per frame behind.
    private const int TurnSteps = 32;

    // Parts smaller than this across (metres, the rig at its own scale) draw without the edge: under a hand's size.
    private const float OutlinedSize = 0.14f;

    // How much of the width a widened part also gains in depth.
    private const float DepthPerWidth = 0.4f;

    /// <summary>Where the look is picked from at creation; none keeps the values below.</summary>
    public OutfitPalette? palette;

    public Color skin = Hex(0xf1c27d);
    public Color shirt = Hex(0x4a89dc);
    public Color trousers = Hex(0x434a54);
    public Color shoes = Hex(0x3a3a3a);
    public Color hair = Hex(0x5a3825);
    public Color accent = Hex(0xe9573f);

    /// <summary>Names of the accessory objects worn.</summary>
    public List<string> accessories = new();

    /// <summary>Scale of the whole rig.</summary>
    public float height = 1f;
    /// <summary>Girth of the torso, hips and legs.</summary>
    public float width = 1f;

    /// <summary>Starts in the zombie look.</summary>
    public bool turned;

    /// <summary>The rig's meshes draw with the scene's dark edge, so a figure a few dozen pixels tall reads against any ground.</summary>
    public bool outlined = true;

    private bool _lookTaken;         // CopyFrom came before creation: keep that look
    private bool _collected;
    private MeshRenderer?[] _renderers = [];
    private OutfitPart[] _parts = [];
    private OutfitAccessory[] _accessories = [];
    private Transform? _rig;
    // The rig's scale before the build changed it (zero until known); kept through copies of a dressed character.
    [Serialize, HideInEditor] private Vector3 _rigRestScale;

    private float _progress;         // 0 own look .. 1 zombie look
    private float _turnFrom, _turnElapsed, _turnDuration;
    private bool _turning;
    private int _shownStep = -1;

    /// <summary>Whether the look is blending towards the zombie look.</summary>
    public bool IsTurning => _turning;

    /// <summary>How far the look has turned, 0 (own look) to 1 (zombie look).</summary>
    public float TurnProgress => _progress;

    /// <summary>The green this character's skin turns to.</summary>
    public Color ZombieSkin => Luma(skin) > 0.6f ? ZombieSkinLight : ZombieSkinDark;

    protected override void Awake()
    {
        if (!_lookTaken)
        {
            if (palette.Exists()) Pick(palette!, Runtime.Random);
            if (turned) _progress = 1f;
        }
        Apply();
    }

    /// <summary>Takes over <paramref name="other"/>'s look, turning state included, and shows it.</summary>
    public void CopyFrom(CharacterOutfit other)
    {
        if (!other.Exists() || other == this) return;
        skin = other.skin; shirt = other.shirt; trousers = other.trousers; shoes = other.shoes; hair = other.hair; accent = other.accent;
        accessories = new List<string>(other.accessories);
        height = other.height; width = other.width; turned = other.turned;
        _progress = other._progress;
        _turning = other._turning; _turnFrom = other._turnFrom; _turnElapsed = other._turnElapsed; _turnDuration = other._turnDuration;
        _lookTaken = true;
        Apply();
    }

    /// <summary>
    /// Starts blending into the zombie look, reached after <paramref name="seconds"/> of scaled game time (at once
    /// for 0 or less). A blend under way goes on from where it is.
    /// </summary>
    public void BeginTurning(float seconds)
    {
        if (_progress >= 1f) return;
        if (!(seconds > 0f))
        {
            _turning = false;
            SetProgress(1f);
            return;
        }
        _turning = true;
        _turnFrom = _progress;
        _turnElapsed = 0f;
        _turnDuration = seconds;
    }

    /// <summary>Starts turning over the level's infection time: a bitten character rises as a zombie when it ends.</summary>
    public void BeginTurning() => BeginTurning(Runtime.FindSystem<GameManager>()?.infectionTime ?? 0f);

    /// <summary>Holds the look part way to a zombie's (0..1), stopping any blend; for showing a look.</summary>
    internal void ShowTurnProgress(float progress)
    {
        _turning = false;
        SetProgress(progress);
    }

    public void Update()
    {
        if (!_turning) return;
        _turnElapsed += Runtime.Time.DeltaTime;
        if (_turnElapsed >= _turnDuration)
        {
            _turning = false;
            SetProgress(1f);
            return;
        }
        SetProgress(_turnFrom + (1f - _turnFrom) * (_turnElapsed / _turnDuration));
    }

    /// <summary>Fills the look from <paramref name="from"/>: one of each list, the build within its ranges.</summary>
    public void Pick(OutfitPalette from, RandomSource random)
    {
        skin = OutfitPalette.Choose(from.skins, random);
        shirt = OutfitPalette.Choose(from.shirts, random);
        trousers = OutfitPalette.Choose(from.trousers, random);
        shoes = OutfitPalette.Choose(from.shoes, random);
        hair = OutfitPalette.Choose(from.hairColours, random);
        accent = OutfitPalette.Choose(from.accents, random);
        accessories.Clear();
        AddNamed(OutfitPalette.Choose(from.hairStyles, random));
        AddNamed(OutfitPalette.Choose(from.hats, random));
        foreach (var name in from.worn) AddNamed(name);
        foreach (var name in from.extras)
            if (from.extraChance >= 1f || (from.extraChance > 0f && random.Value < from.extraChance)) AddNamed(name);
        height = OutfitPalette.Choose(from.height, random);
        width = OutfitPalette.Choose(from.width, random);
        turned = from.turned;
    }

    private void AddNamed(string name)
    {
        if (name.Length > 0 && !accessories.Contains(name)) accessories.Add(name);
    }

    /// <summary>Shows the current look on the rig: build, accessories and colours.</summary>
    public void Apply()
    {
        Collect();
        if (!(height > 0f) || !(width > 0f))
        {
            Runtime.Log.Warning($"{this}: height {height} and width {width} must be above 0; using 1");
            if (!(height > 0f)) height = 1f;
            if (!(width > 0f)) width = 1f;
        }
        if (_rig != null) _rig.LocalScale = _rigRestScale * height;
        // Depth grows less than width, so what lies on the chest and back (straps, a tie, rags) stays in view.
        float depth = 1f + (width - 1f) * DepthPerWidth;
        for (int i = 0; i < _parts.Length; i++)
            if (_parts[i].widens && !_parts[i].IsDestroyed)
            {
                var rest = _parts[i].RestScale;
                _parts[i].Transform.LocalScale = new Vector3(rest.X * width, rest.Y, rest.Z * depth);
            }
        foreach (var name in accessories)
            if (!HasAccessory(name)) Runtime.Log.Warning($"{this}: no accessory '{name}' on its rig (look from {(palette.Exists() ? palette!.ContentFile : "its own fields")})");
        _shownStep = -1;
        Show();
    }

    private void SetProgress(float progress)
    {
        _progress = Mathx.Clamp01(progress);
        Show();
    }

    // Colours and accessories for the current turning progress; does nothing between turning steps.
    private void Show()
    {
        int step = (int)(_progress * TurnSteps);
        if (step == _shownStep) return;
        bool crossedHalf = _shownStep < 0 || (_shownStep < TurnSteps / 2) != (step < TurnSteps / 2);
        _shownStep = step;
        float t = (float)step / TurnSteps;
        float blend = t * t * (3f - 2f * t);
        for (int i = 0; i < _parts.Length; i++)
        {
            var renderer = _renderers[i];
            var part = _parts[i];
            if (renderer == null || renderer.IsDestroyed || part.slot == OutfitSlot.Fixed) continue;
            var c = Shown(part.slot, blend);
            float s = part.shade;
            renderer.color = new Color(c.R * s, c.G * s, c.B * s, c.A);
        }
        if (crossedHalf) ShowAccessories(step >= TurnSteps / 2);
    }

    private Color Shown(OutfitSlot slot, float blend) => slot switch
    {
        OutfitSlot.Skin => Blend(skin, ZombieSkin, blend),
        OutfitSlot.Shirt => Blend(shirt, Wash(shirt), blend),
        OutfitSlot.Trousers => Blend(trousers, Wash(trousers), blend),
        OutfitSlot.Shoes => Blend(shoes, Wash(shoes), blend),
        OutfitSlot.Hair => Color.Lerp(hair, Wash(hair), blend * 0.5f),
        OutfitSlot.Accent => Blend(accent, Wash(accent), blend),
        _ => Color.White,
    };

    // Exactly the ends at 0 and 1, so a finished turn is the zombie look to the last bit.
    private static Color Blend(Color from, Color to, float t) => t <= 0f ? from : t >= 1f ? to : Color.Lerp(from, to, t);

    private void ShowAccessories(bool halfTurned)
    {
        foreach (var a in _accessories)
        {
            if (a.IsDestroyed) continue;
            bool on = halfTurned
                ? (a.wornWhenTurned || (!a.droppedWhenTurned && accessories.Contains(a.SceneObject.Name)))
                : accessories.Contains(a.SceneObject.Name);
            if (a.SceneObject.ActiveSelf != on) a.SceneObject.SetActive(on);
        }
    }

    private bool HasAccessory(string name)
    {
        foreach (var a in _accessories)
            if (a.SceneObject.Name == name) return true;
        return false;
    }

    // Finds the rig's parts once.
    private void Collect()
    {
        if (_collected) return;
        _collected = true;
        _parts = SceneObject.GetComponentsInChildren<OutfitPart>(includeInactive: true).ToArray();
        _renderers = new MeshRenderer?[_parts.Length];
        for (int i = 0; i < _parts.Length; i++) _renderers[i] = _parts[i].GetComponent<MeshRenderer>();
        _accessories = SceneObject.GetComponentsInChildren<OutfitAccessory>(includeInactive: true).ToArray();
        // The body and what is worn big enough to change its outline get the edge; eyes, noses, hands and such
        // small bits would cost the edge pass as much again and only speckle the figure. The soft shadow on the
        // ground never has one.
        var shadow = SceneObject.GetComponentInChildren<GroundShadow>(includeInactive: true);
        var disc = shadow == null ? null : shadow.disc ?? shadow.Transform.Find("Shadow");
        float own = Mathx.MaxAxisScale(Transform.LocalToWorld);
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            r.outline = outlined && r.Transform != disc && Mathx.MaxAxisScale(r.Transform.LocalToWorld) >= OutlinedSize * own;
        _rig = FindBelow(Transform, "Hips")?.Parent;
        if (_rig == Transform) _rig = null; // a rig without its own root: the build would scale the character itself
        if (_rig != null && _rigRestScale == Vector3.Zero) _rigRestScale = _rig.LocalScale;
        if (_parts.Length == 0) Runtime.Log.Warning($"{this}: no outfit parts below it; is its model rigs/Person?");
    }

    private static Transform? FindBelow(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.SceneObject.Name == name) return child;
            if (FindBelow(child, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>A washed-out copy of a clothing colour: greyed, a little lighter and mouldy green.</summary>
    public static Color Wash(Color c)
    {
        float l = Luma(c);
        var faded = new Color(l * 0.7f + 0.08f, l * 0.8f + 0.16f, l * 0.64f + 0.08f, c.A);
        return Color.Lerp(c, faded, 0.7f);
    }

    private static float Luma(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    private static Color Hex(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
