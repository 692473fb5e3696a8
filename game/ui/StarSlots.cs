using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Tessel.Systems;
using Tessel.Systems.Sound;

/// <summary>What a row of <see cref="StarSlots"/> shows.</summary>
public enum StarSlotsShow
{
    /// <summary>The stars a win would still earn: a slot goes dark the moment a shot costs it (the HUD).</summary>
    InReach,
    /// <summary>The stars the level was won with, lit one by one by <see cref="StarSlots.Reveal"/> (the Victory panel).</summary>
    Earned,
}

/// <summary>
/// Three star pictures (its child images, in order) lit or dark for the level being played. Revealed on the
/// Victory panel, each earned star pops in with its sound and a burst, on real time like the panel itself. Once the
/// assisted aim has snapped a shot of the level, the stars light in <see cref="assistedLit"/> instead (the panel's
/// line under them says why), so its help shows on the stars themselves.
/// </summary>
public sealed class StarSlots : Component, IUpdatable
{
    public StarSlotsShow show;
    public Engine.Core.Color lit = new(1f, 0.84f, 0.2f);
    public Engine.Core.Color dark = new(0.1f, 0.12f, 0.14f, 0.55f);
    public Engine.Core.Color assistedLit = new(0.62f, 0.83f, 0.97f);

    /// <summary>Whether the assisted aim snapped a shot fired on the level being played.</summary>
    public static bool WonWithAssist => Gameplay.PlayerInput.PlayerInputHandler.Current is { AssistedShots: > 0 };

    /// <summary>Seconds between two stars lighting on the panel (real time).</summary>
    public float interval = 0.35f;

    /// <summary>Played over each star as it lights on the panel; the row's own child burst when none is given.</summary>
    public UiBurst? burst;

    private readonly List<Image> _slots = new();
    private GameManager? _level;
    private int _shown = -1;
    private bool _assisted;

    /// <summary>Stars lit now (for tests and the bot's look).</summary>
    public int LitCount { get; private set; }

    protected override void Awake()
    {
        // The slots are the pictures of the direct children; a burst's pieces are not slots.
        foreach (var child in Transform.Children)
            if (child.SceneObject.GetComponent<Image>() is { } image) _slots.Add(image);
        burst ??= SceneObject.GetComponentInChildren<UiBurst>();
        Light(0);
    }

    public void Update()
    {
        if (show != StarSlotsShow.InReach) return;
        if (!_level.Exists()) _level = Runtime.FindSystem<GameManager>();
        int now = _level == null ? 0 : _level.State == LevelState.Lost ? 0 : _level.StarsInReach;
        if (now == _shown && WonWithAssist == _assisted) return;
        if (_shown > now) for (int i = now; i < Math.Min(_shown, _slots.Count); i++) Pop(_slots[i].Transform, 0.6f);
        _shown = now;
        Light(now);
    }

    /// <summary>Lights the stars the level was won with, one by one.</summary>
    public void Reveal()
    {
        Light(0);
        if (!_level.Exists()) _level = Runtime.FindFirst<GameManager>();
        int earned = _level?.StarsEarned ?? 0;
        if (earned > 0) StartRoutine(LightOneByOne(earned));
    }

    private IEnumerator LightOneByOne(int earned)
    {
        for (int i = 0; i < earned && i < _slots.Count; i++)
        {
            yield return new WaitRealSeconds(interval);
            Light(i + 1);
            Pop(_slots[i].Transform, 1.8f);
            if (TesselSystem<SoundSystem>.Exists) TesselSystem<SoundSystem>.Instance.PlaySoundUnscaled(Sound.Star);
            if (burst != null)
            {
                burst.Transform.Position = CentreOf(_slots[i]);
                burst.Play();
            }
        }
    }

    // A slot's middle at rest, wherever its pivot is (the outer stars pivot on their outer edges), not scaled by
    // the pop it is in.
    private Vector3 CentreOf(Image slot)
    {
        var centre = slot.GetComponent<RectTransform>()?.LocalRect.Center ?? Vector2.Zero;
        return Transform.TransformPoint(slot.Transform.LocalPosition + new Vector3(centre, 0f));
    }

    private void Light(int count)
    {
        LitCount = Math.Min(count, _slots.Count);
        _assisted = WonWithAssist;
        for (int i = 0; i < _slots.Count; i++) _slots[i].color = i < count ? (_assisted ? assistedLit : lit) : dark;
    }

    private static void Pop(Transform t, float from)
    {
        Tween.Kill(t);
        t.LocalScale = new Vector3(from);
        Tween.To(() => t.LocalScale, v => t.LocalScale = v, Vector3.One, 0.3f).SetEase(Ease.OutBack).SetTarget(t).SetRealTime();
    }
}
