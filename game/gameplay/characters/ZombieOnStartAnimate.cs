using System.Collections;
using Engine.Animation;
using Engine.Core;

/// <summary>
/// Random idle animations of the zombies waiting in line at the launcher: fires one of the triggers "0" to "5",
/// waits 0 to 14 whole seconds of game time, and again, until the level is over.
/// </summary>
public sealed class ZombieOnStartAnimate : Component
{
    private static readonly string[] Triggers = ["0", "1", "2", "3", "4", "5"];
    private static readonly WaitSeconds?[] Pauses = MakePauses();

    private Animator? anim;
    private int trig;

    private static WaitSeconds?[] MakePauses()
    {
        var pauses = new WaitSeconds?[15];
        for (int s = 1; s < pauses.Length; s++) pauses[s] = new WaitSeconds(s);
        return pauses;
    }

    protected override void Awake() => anim = GetComponentInChildren<Animator>(includeInactive: true);

    protected override void Start() => StartRoutine(Idle());

    private IEnumerator Idle()
    {
        while (!GameManager.gameisover)
        {
            trig = Runtime.Random.Range(0, 6);
            anim?.SetTrigger(Triggers[trig]);
            // A pause of 0 seconds waits one frame.
            yield return Pauses[Runtime.Random.Range(0, 15)];
        }
    }
}
