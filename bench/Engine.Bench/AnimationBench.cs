/*
 * Times the animation module's step apart from the rest of the frame. Setup fills a headless host
 * with rigs, runs it for 30 frames and keeps the module, so the benchmarks can call its Step
 * directly. Calls within a run advance the same animators, so their state carries over from one
 * call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;

/// <summary>
/// One animation phase over 300 humanoid rigs from game/content: a third walking, a third idle, a third
/// biting (zombie controller). Run: dotnet run -c Release --project bench/Engine.Bench -- --filter '*AnimationBench*' --job short
/// </summary>
[MemoryDiagnoser]
public class AnimationBench
{
    private HeadlessHost _host = null!;
    private AnimationModule _module = null!;
    private readonly List<Animator> _animators = new();

    [Params(300)]
    public int Humanoids;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new FolderContentSource(ContentFolder()), new HeadlessOptions { LogToFile = false });
        var template = _host.Runtime.Resources.LoadTemplate("rigs/Humanoid") ?? throw new InvalidOperationException("rigs/Humanoid missing");
        var zombie = _host.Runtime.Resources.Load<AnimatorController>("animation/Zombie");
        for (int i = 0; i < Humanoids; i++)
        {
            var obj = EngineObject.Instantiate(template, new Vector3(i % 20, 0, i / 20), Quaternion.Identity);
            var animator = obj.GetComponent<Animator>()!;
            _animators.Add(animator);
            // Remainder 1 has no case, so those rigs keep what the template gives them. Walkers
            // get 1.0 to 1.4: rig 3 gets 1.3. The controller is swapped before the trigger is set,
            // as the trigger is meant for the new one.
            switch (i % 3)
            {
                case 0: animator.SetFloat("Speed", 1f + i % 5 * 0.1f); break;
                case 2: animator.controller = zombie; animator.SetTrigger("Infect"); break;
            }
        }
        _host.Step(30);
        _module = _host.Runtime.GetModule<AnimationModule>();
        // With fewer animators registered the step would look cheaper than it is, so a wrong count
        // stops the run.
        if (_module.Count != Humanoids) throw new InvalidOperationException($"{_module.Count} animators registered");
    }

    [Benchmark]
    public void AnimatePhase() => _module.Step(1f / 60f);

    /// <summary>What the characters' scripts add each frame: one "Speed" per animator, then the phase.</summary>
    [Benchmark]
    public void SetSpeedThenAnimate()
    {
        for (int i = 0; i < _animators.Count; i++) _animators[i].SetFloat("Speed", i % 3 == 0 ? 1f : 0f);
        _module.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private static string ContentFolder()
    {
        // Climbs from the folder of the binaries; Parent is null at the file system root, which
        // ends the loop and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ZombieTown.slnx"))) return Path.Combine(dir.FullName, "game", "content");
        throw new DirectoryNotFoundException("ZombieTown.slnx not found above " + AppContext.BaseDirectory);
    }
}
