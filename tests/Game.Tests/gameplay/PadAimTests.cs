using System.Numerics;
using Engine.Input;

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
        game.Runtime.RunOnMainContext(() => Tessel.Systems.Settings.PlayerSettings.Set(Tessel.Systems.Settings.PlayerSettings.AssistedAim, assisted ? 1 : 0));
        var crowd = TargetPicker.Pick(game.Level)!.Value;
        host.Input.PressKey(Key.Space).PressKey(Key.Right).PressKey(Key.Right).PressKey(Key.Right).PressKey(Key.Down);
        host.Step(30);
        var end = game.Cannon.PreviewPath[^1];
        float miss = MathF.Sqrt((end.X - crowd.X) * (end.X - crowd.X) + (end.Z - crowd.Z) * (end.Z - crowd.Z));
        host.Input.PressKey(Key.Space);
        host.Step(5);
        int shots = global::Gameplay.PlayerInput.PlayerInputHandler.Current!.AssistedShots;
        if (assisted) Assert.True(miss < 1.0f && shots == 1, $"snapped: preview {miss:0.00} m from the crowd, {shots} assisted shots");
        else Assert.True(miss > 1.5f && shots == 0, $"not snapped: preview {miss:0.00} m from the crowd, {shots} assisted shots");
    }
}
