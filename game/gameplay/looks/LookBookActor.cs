using Engine.Animation;
using Engine.Core;

/// <summary>
/// Poses a character of the look book (scenes/LookBook): holds its animator's "Speed" (walking in place), fires
/// <see cref="trigger"/> every <see cref="every"/> seconds, and can hold its outfit part way to a zombie.
/// </summary>
public sealed class LookBookActor : Component, IUpdatable
{
    /// <summary>The "Speed" parameter held every frame (0 stands, 1 walks).</summary>
    public float speed;

    /// <summary>A trigger fired over and over ("Attack", "Infect", "0".."5"); empty for none.</summary>
    public string trigger = "";

    /// <summary>Seconds between two firings of the trigger.</summary>
    public float every = 2f;

    /// <summary>Turning progress the outfit is held at, 0..1; below 0 leaves the outfit alone.</summary>
    public float turn = -1f;

    private Animator? _animator;
    private bool _hasSpeed;
    private float _untilTrigger;

    protected override void Start()
    {
        _animator = GetComponentInChildren<Animator>();
        _hasSpeed = _animator != null && _animator.HasParameter("Speed"); // the waiting zombies' controller has none
        _untilTrigger = 0.5f;
        if (turn >= 0f && GetComponent<CharacterOutfit>() is { } outfit) outfit.ShowTurnProgress(turn);
    }

    public void Update()
    {
        if (_animator == null) return;
        if (_hasSpeed) _animator.SetFloat("Speed", speed);
        if (trigger.Length == 0) return;
        _untilTrigger -= Runtime.Time.DeltaTime;
        if (_untilTrigger > 0f) return;
        _untilTrigger = every;
        _animator.SetTrigger(trigger);
    }
}
