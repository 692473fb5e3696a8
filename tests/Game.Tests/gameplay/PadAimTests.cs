using System.Numerics;
using Engine.Input;
using Gameplay.PlayerInput;
using Tessel.Systems.Settings;

namespace Game.Tests.Gameplay;

/// <summary>Aiming and firing without a pointer, through the engine's input state, on the real level 1.</summary>
public sealed class PadAimTests : DataFolderTest
{
    // Plays level 1 from a fresh store with scripted keyboard or gamepad frames; returns the shots fired, the
    // launcher's turn (degrees about the vertical) and the preview's far end while the aim is held.
    private static (int Shots, float Turn, Vector3 PreviewEnd, bool Previewing) Aim(string data, Action<ScriptedInput> aim, Action<ScriptedInput> fire)
    {
        using var game = new Playthrough(data);
        var host = game.Game.Host;
        host.StepUntil(() => game.Level.CheckZombiesOnStart(), 600);
        int shots = 0;
        Action count = () => shots++;
        Cannon.OnShoot += count;
        try
        {
            aim(host.Input);
            host.StepUntil(() => host.Input.Pending == 0, 600);
            host.Step(30);
            var path = game.Cannon.PreviewPath;
            var end = path.Length > 0 ? path[^1] : Vector3.Zero;
            bool previewing = path.Length > 0 && game.Cannon.Pull > 0f;
            var yaw = game.Cannon.cannonRotator!.Transform.LocalRotation;
            float turn = 2f * MathF.Atan2(yaw.Y, yaw.W) * 180f / MathF.PI;
            fire(host.Input);
            host.StepUntil(() => host.Input.Pending == 0, 600);
            host.Step(5);
            return (shots, turn, end, previewing);
        }
        finally { Cannon.OnShoot -= count; }
    }

    private static GamepadState Stick(float x, float y, PadButtons pressed = PadButtons.None) => new(true, new Vector2(x, y), pressed, pressed);

    public static TheoryData<string, Action<ScriptedInput>, Action<ScriptedInput>, int> Cases => new()
    {
        { "arrows aim, Space fires", i => i.HoldKeys(40, Key.Down).HoldKeys(20, Key.Right), i => i.PressKey(Key.Space), 1 },
        { "WASD aim, Enter fires", i => i.HoldKeys(40, Key.S).HoldKeys(20, Key.D), i => i.PressKey(Key.Enter), 1 },
        { "the stick aims, A fires", i => { for (int k = 0; k < 40; k++) i.Gamepad(Stick(0.8f, -0.8f)); i.Gamepad(Stick(0, 0)); },
            i => i.Gamepad(Stick(0, 0, PadButtons.A)), 1 },
        { "B lets the aim go without a shot", i => { for (int k = 0; k < 40; k++) i.Gamepad(Stick(0.8f, -0.8f)); i.Gamepad(Stick(0, 0)); },
            i => i.Gamepad(Stick(0, 0, PadButtons.B)).Gamepad(Stick(0, 0)), 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Keys_and_the_gamepad_turn_and_pull_the_launcher_with_the_preview_and_fire(string what, Action<ScriptedInput> aim, Action<ScriptedInput> fire, int shots)
    {
        var seen = Aim(_data, aim, fire);
        // Right turns the launcher to the right of the camera's view (which looks along +z from the launcher's side).
        Assert.True(seen.Previewing, $"{what}: the preview shows while aiming");
        Assert.True(seen.PreviewEnd.X > 0.5f, $"{what}: the aim went right, the preview ends at x {seen.PreviewEnd.X}");
        Assert.True(MathF.Abs(seen.Turn) > 3f, $"{what}: the launcher turned {seen.Turn} degrees");
        Assert.True(shots == seen.Shots, $"{what}: {seen.Shots} shots, expected {shots}");
    }

    // The window test plays the same keys through the X server (tests/Desktop.Tests KeyboardPlayWindowTests).
    [Fact]
    public void Level_1_is_won_from_a_fresh_store_with_keys_alone_and_Enter_presses_the_focused_Next()
    {
        using var game = new Playthrough(_data);
        var host = game.Game.Host;
        host.StepUntil(() => game.Level.CheckZombiesOnStart(), 600);
        int shots = 0;
        // Space takes up the aim, Down pulls a step harder, Space throws; later throws keep the aim.
        for (int i = 0; i < 3 && !game.Level.State.IsOver(); i++)
        {
            if (i == 0) host.Input.PressKey(Key.Space).PressKey(Key.Down);
            else host.Input.PressKey(Key.Space);
            host.Step(20);
            shots += game.Cannon.PreviewPath.Length > 0 ? 1 : 0;
            host.Input.PressKey(Key.Space);
            host.Step(120);
        }
        Assert.True(host.StepUntil(() => game.Level.State.IsOver(), 3000), "the level ended");
        Assert.Equal(LevelState.Won, game.Level.State);
        Assert.True(shots > 0);
        // The Victory panel takes the keys: its Next has the focus and Enter presses it.
        var ui = game.Runtime.GetModule<Engine.UI.UiModule>();
        Assert.True(host.StepUntil(() => ui.NavigationFocus?.Name == "Next" && ui.NavigationFocus.IsInteractable(), 600), "Next has the focus");
        host.Input.PressKey(Key.Enter);
        Assert.True(host.StepUntil(() => LevelLoader.PlayingNumber(game.Runtime.FindFirst<LevelLoader>()) == 2, 600), "level 2 plays");
        Assert.Equal(1, game.StoredLevel);
    }

    // A slightly wide aim: with the assisted aim it snaps onto the crowd, the preview ends there and the shot counts
    // as assisted; without it the preview ends where the aim points.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_assisted_aim_snaps_a_near_miss_onto_the_crowd_and_counts_the_shot(bool assisted)
    {
        using var game = new Playthrough(_data);
        var host = game.Game.Host;
        host.StepUntil(() => game.Level.CheckZombiesOnStart(), 600);
        game.Runtime.RunOnMainContext(() => PlayerSettings.Set(PlayerSettings.AssistedAim, assisted ? 1 : 0));
        var crowd = TargetPicker.Pick(game.Level)!.Value;
        host.Input.PressKey(Key.Space).PressKey(Key.Right).PressKey(Key.Right).PressKey(Key.Right).PressKey(Key.Down);
        host.Step(30);
        var end = game.Cannon.PreviewPath[^1];
        float miss = MathF.Sqrt((end.X - crowd.X) * (end.X - crowd.X) + (end.Z - crowd.Z) * (end.Z - crowd.Z));
        host.Input.PressKey(Key.Space);
        host.Step(5);
        int shots = PlayerInputHandler.Current!.AssistedShots;
        if (assisted) Assert.True(miss < 1.0f && shots == 1, $"snapped: preview {miss:0.00} m from the crowd, {shots} assisted shots");
        else Assert.True(miss > 1.5f && shots == 0, $"not snapped: preview {miss:0.00} m from the crowd, {shots} assisted shots");
    }

    [Fact]
    public void Rebound_keys_fire_the_old_ones_do_not_the_next_start_keeps_them_and_the_defaults_come_back()
    {
        // A store from an older build: no bindings, and one damaged value no build wrote.
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "settings.json"), """{ "SoundOn": 1, "Keys.LetGo.0": 99999 }""");
        using (var game = new Playthrough(_data))
        {
            // Shots are heard in the running engine only.
            int shots = 0;
            Action count = () => shots++;
            Cannon.OnShoot += count;
            try
            {
                var host = game.Game.Host;
                var runtime = game.Runtime;
                var bindings = runtime.Input.Bindings;
                Assert.Equal(Key.Backspace, bindings.Get(Controls.LetGo).KeyAt(0));
                host.StepUntil(() => game.Level.CheckZombiesOnStart(), 600);
                runtime.RunOnMainContext(() =>
                {
                    Controls.Bind(runtime, bindings.Get(Controls.Throw), 0, Key.E);
                    Controls.Bind(runtime, bindings.Get(Controls.Throw), 1, Key.Q);
                    // S is Pull harder's: the two swap.
                    Controls.Bind(runtime, bindings.Get(Controls.PullLess), 1, Key.S);
                });
                Assert.Equal((Key.Up, Key.S), (bindings.Get(Controls.PullLess).KeyAt(0), bindings.Get(Controls.PullLess).KeyAt(1)));
                Assert.Equal(Key.W, bindings.Get(Controls.PullHarder).KeyAt(1));
                // The keys tip names the player's own throw key.
                Assert.Equal("No mouse? Arrows or WASD aim, E throws.", TipsDirector.WithKeys(runtime, TipsList.Instance!.tips.Single(t => t.id == "Keys").text));
                host.Input.HoldKeys(30, Key.W);
                host.Input.PressKey(Key.Space).PressKey(Key.Enter);
                host.Step(40);
                Assert.Equal(0, shots);
                Assert.True(game.Cannon.Pull > 0f, "W now pulls");
                host.Input.PressKey(Key.E);
                host.Step(10);
                Assert.Equal(1, shots);
            }
            finally { Cannon.OnShoot -= count; }
        }
        using (var again = new Playthrough(_data))
        {
            var runtime = again.Runtime;
            var throwing = runtime.Input.Bindings.Get(Controls.Throw);
            Assert.Equal((Key.E, Key.Q), (throwing.KeyAt(0), throwing.KeyAt(1)));
            runtime.RunOnMainContext(() => Controls.RestoreDefaults(runtime));
            Assert.Equal((Key.Space, Key.Enter), (throwing.KeyAt(0), throwing.KeyAt(1)));
            Assert.DoesNotContain(runtime.Store.Keys, k => k.StartsWith("Keys.", StringComparison.Ordinal));
        }
    }

    // Won with the assisted aim on and its snaps used: the stars light in the helped colour, the panel says so, and
    // the best is stored as helped; the same stars won later without help clear the mark.
    [Fact]
    public void A_win_with_the_assisted_aim_is_shown_on_the_stars_and_stored_with_them()
    {
        using var game = new Playthrough(_data);
        var host = game.Game.Host;
        var runtime = game.Runtime;
        host.StepUntil(() => game.Level.CheckZombiesOnStart(), 600);
        runtime.RunOnMainContext(() => PlayerSettings.Set(PlayerSettings.AssistedAim, 1));
        host.Input.PressKey(Key.Space).PressKey(Key.Right).PressKey(Key.Right).PressKey(Key.Right).PressKey(Key.Down);
        host.Step(30);
        for (int i = 0; i < 3 && !game.Level.State.IsOver(); i++)
        {
            host.Input.PressKey(Key.Space);
            host.Step(150);
            if (!game.Level.State.IsOver()) { host.Input.PressKey(Key.Space); host.Step(20); }
        }
        Assert.True(host.StepUntil(() => game.Level.State.IsOver(), 3000), "the level ended");
        Assert.Equal(LevelState.Won, game.Level.State);
        Assert.True(PlayerInputHandler.Current!.AssistedShots > 0, "the aim snapped");
        var victory = runtime.FindFirst<StarAward>()!.SceneObject.Transform.Children.Single(c => c.SceneObject.Name == "VictoryPanel").SceneObject;
        var slots = victory.GetComponentsInChildren<StarSlots>(includeInactive: true).Single();
        var note = victory.GetComponentsInChildren<AssistNote>(includeInactive: true).Single();
        Assert.True(host.StepUntil(() => slots.LitCount == game.Level.StarsEarned, 600), "the stars lit");
        var stars = slots.SceneObject.GetComponentsInChildren<Engine.UI.Image>().Where(im => im.SceneObject != slots.SceneObject).ToList();
        Assert.All(stars.Take(slots.LitCount), im => Assert.Equal(slots.assistedLit, im.color));
        Assert.Equal("Stars won with assisted aim", note.GetComponent<Engine.UI.Text>()!.text);
        Assert.True(BestStars.WasAssisted(runtime.Store, 1));
        BestStars.Record(runtime.Store, 1, game.Level.StarsEarned, assisted: false);
        Assert.False(BestStars.WasAssisted(runtime.Store, 1));
    }
}
