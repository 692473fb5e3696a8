using Engine.Core;
using Engine.UI;

/// <summary>
/// The Failed panel's lines that say why the level was lost and what to try, written when the panel comes up from
/// the first level controller's <see cref="GameManager.Cause"/>; the texts are the content's.
/// </summary>
public sealed class FailureCauseLabel : Component
{
    public Text? cause;
    public Text? advice;
    public string putDown = "The guards put down every zombie";
    public string putDownAdvice = "Land them among townsfolk, away from guards.";
    public string water = "Your zombies ended in the water";
    public string waterAdvice = "A red marker means the zombie will be lost.";
    public string offTown = "Your zombies landed off the town";
    public string offTownAdvice = "Keep the marker on the town's streets.";
    public string neverLanded = "Your zombies never reached the ground";
    public string neverLandedAdvice = "Aim at open ground, clear of the roofs.";
    public string noOneInReach = "Nobody was left close enough to bite";
    public string noOneInReachAdvice = "Zombies see only so far: land them near people.";

    protected override void OnEnable()
    {
        var level = Runtime.FindFirst<GameManager>();
        var why = level?.Cause ?? FailureCause.None;
        if (why == FailureCause.None) return;
        var (line, tip) = why switch
        {
            FailureCause.Water => (water, waterAdvice),
            FailureCause.OffTown => (offTown, offTownAdvice),
            FailureCause.NeverLanded => (neverLanded, neverLandedAdvice),
            FailureCause.NoOneInReach => (noOneInReach, noOneInReachAdvice),
            _ => (putDown, putDownAdvice),
        };
        if (cause != null) cause.text = line;
        if (advice != null) advice.text = tip;
    }
}
