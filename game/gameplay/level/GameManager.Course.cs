using Engine.Core;
using Tessel.Systems.GlobalEvents;

// The level's course: one place decides it, from the census and the launcher's cooldown.
public sealed partial class GameManager
{
    /// <summary>
    /// Decides where the level goes now. Won when no citizen and no warrior is left (bitten ones still count until
    /// they turn); Lost when nothing waits, flies, walks as a zombie or turns, or when the walking zombies have stood
    /// with nobody in sight for <see cref="StalemateSeconds"/>; otherwise Spreading once nothing
    /// waits, Reloading while the launcher cools down after a shot, Aiming when it can fire. Won and Lost are final:
    /// each is entered once, raising <c>Victory</c> or <c>Failed</c> once, and nothing follows either. Called after
    /// every report that changes who is left or whether the launcher can fire.
    /// </summary>
    public void Advance()
    {
        if (State.IsOver()) return;
        var census = Census;
        infectedpeopleAndZombie = census.Zombies + census.Infected;
        if (census.PeopleLeft == 0) MoveTo(LevelState.Won);
        else if (census.NothingLeftToSpread || (_stalemate && census.Waiting == 0)) MoveTo(LevelState.Lost);
        else if (census.Waiting == 0) MoveTo(LevelState.Spreading);
        else if (Cannon._shootDelayCounter > 0f && !Cannon.firstshoot) MoveTo(LevelState.Reloading);
        else MoveTo(LevelState.Aiming);
    }

    private void MoveTo(LevelState next)
    {
        if (next == State) return;
        var from = State;
        State = next;
        if (next.IsOver()) _endedAt = Runtime.Time.Time;
        if (next == LevelState.Won) gameisover = true;
        // One failing listener must not keep the others, or the end's broadcast, from hearing of it.
        if (StateChanged != null)
            foreach (var listener in StateChanged.GetInvocationList())
            {
                try { ((Action<GameManager, LevelState>)listener)(this, from); }
                catch (Exception e) { Runtime.Log.Exception(e, $"a listener of the level's move to {next}"); }
            }
        if (next == LevelState.Won) RaiseGlobal(GlobalEventType.Victory);
        else if (next == LevelState.Lost) RaiseGlobal(GlobalEventType.Failed);
    }

    private void RaiseGlobal(GlobalEventType type)
    {
        if (GlobalEventsSystem.Exists) GlobalEventsSystem.Instance.Invoke(type);
        else Runtime.Log.Warning($"The level ended ({type}) with no global events system to tell.");
    }
}
