namespace Engine.Core;

// The frame loop: one call of Step is one frame, its phases in a fixed order.
public sealed partial class Runtime
{
    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/>: input poll → pending starts → 0..n physics steps
    /// (fixed updates, then modules: physics and its callbacks) → delays due → updates → routines and async
    /// continuations → late updates → animation and tweens → UI → render → end of frame (deferred destroys,
    /// scene activation, store flush).
    /// </summary>
    public void Step(float realDeltaSeconds)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(Runtime));
        EnsureMainThread("A frame");
        if (InFrame) throw new InvalidOperationException("Step called from inside a frame.");
        t_current = this;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context);
        InFrame = true;
        try
        {
            if (Options.WaitForWorkersEachFrame) WaitForWorkers(TimeSpan.FromSeconds(10));
            Time.BeginFrame(realDeltaSeconds);
            Timers.BeginFrame();

            Input.FrameSeconds = Time.UnscaledDeltaTime;
            InputBackend?.Poll(Input, Time.FrameCount);
            Input.NoteDevice();
            RunModules(ModulePhase.BeforeFrame);

            Lifecycle.RunPendingStarts();

            while (Time.TryTakeFixedStep())
            {
                Time.InFixedStep = true;
                try
                {
                    RunComponentPhase(Lifecycle.FixedUpdates);
                    float dt = Time.FixedDeltaTime;
                    RunModules(ModulePhase.FixedStep, dt);
                }
                finally { Time.InFixedStep = false; }
            }

            Timers.TickDelays();
            RunComponentPhase(Lifecycle.Updates);
            RunModules(ModulePhase.AfterUpdate, Time.DeltaTime);

            Routines.Tick();
            Timers.RunNextFrame();
            _context.Pump();

            RunComponentPhase(Lifecycle.LateUpdates);

            RunModules(ModulePhase.Animate, Time.DeltaTime);
            RunModules(ModulePhase.UpdateUi);
            RunModules(ModulePhase.Render);

            Destroyer.Flush();
            Scenes.ProcessQueue();
            Store.FlushIfChanged();
            RunModules(ModulePhase.EndOfFrame);
        }
        finally
        {
            InFrame = false;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Runs <paramref name="action"/> with the main thread's context installed (for host code outside frames).</summary>
    public void RunOnMainContext(Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context);
        try { action(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    private enum ModulePhase { BeforeFrame, FixedStep, AfterUpdate, Animate, UpdateUi, Render, EndOfFrame }

    // Module hooks are guarded like component hooks: one that throws is logged and the frame goes on to its end
    // (deferred destroys, the scene queue, the store flush). No closure, so nothing is allocated per frame.
    private void RunModules(ModulePhase phase, float dt = 0f)
    {
        foreach (var m in _modules)
        {
            try
            {
                switch (phase)
                {
                    case ModulePhase.BeforeFrame: m.BeforeFrame(); break;
                    case ModulePhase.FixedStep: m.FixedStep(dt); break;
                    case ModulePhase.AfterUpdate: m.AfterUpdate(dt); break;
                    case ModulePhase.Animate: m.Animate(dt); break;
                    case ModulePhase.UpdateUi: m.UpdateUi(); break;
                    case ModulePhase.Render: m.Render(); break;
                    default: m.EndOfFrame(); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"{phase} of {m.GetType().Name}"); }
        }
    }

    // The components' own per-frame hooks, one phase list at a time: a hook that throws is logged and the rest run.
    private void RunComponentPhase(PhaseList list)
    {
        list.Prepare();
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null) continue;
            try
            {
                switch (list.Kind)
                {
                    case PhaseKind.FixedUpdate: ((IFixedUpdatable)c).FixedUpdate(); break;
                    case PhaseKind.Update: ((IUpdatable)c).Update(); break;
                    default: ((ILateUpdatable)c).LateUpdate(); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"{list.Kind} of {c.GetType().Name} on '{c.Name}'"); }
        }
    }
}
