/*
 * Checks the recording format in the test's own process, without starting the game. Three frames
 * go through the writer, one hand-written line without held keys or pad is appended, and all four
 * are read back. The frames lose input step by step, so values carried over from the frame before
 * would show.
 */
using System.Numerics;
using Engine.Input;
using ZombieTown;

namespace Game.Tests.Launch;

/// <summary>A recording keeps keyboard and gamepad play (keys held, the pad) and reads recordings made before them.</summary>
public sealed class RecordingInputTests : DataFolderTest
{
    [Fact]
    public void Held_keys_and_the_pad_come_back_from_a_recording_and_an_older_line_reads_without_them()
    {
        Directory.CreateDirectory(_data);
        string path = Path.Combine(_data, "run.rec");
        // Both stick values are exact binary fractions, so the pad can be compared for equality
        // after its trip through text.
        var pad = new GamepadState(true, new Vector2(0.25f, -0.75f), PadButtons.A | PadButtons.DpadUp, PadButtons.A);
        var frames = new[]
        {
            new InputFrame { DeltaTime = 1 / 60f, Screen = new Vector2(1280, 720), Pressed = [Key.Space], KeysDown = [Key.Space, Key.Left], Pad = pad },
            new InputFrame { DeltaTime = 1 / 60f, Screen = new Vector2(1280, 720), KeysDown = [Key.Left] },
            new InputFrame { DeltaTime = 1 / 60f, Screen = new Vector2(1280, 720) },
        };
        // The writer must be closed before the older line is appended, or its frames might not yet
        // be in the file.
        using (var writer = RunRecording.Create(path))
        {
            writer.Begin(new RunRecording { Seed = 3 }, warning => Assert.Fail(warning));
            foreach (var f in frames) writer.Add(f);
        }
        // A line as a build before keyboard and pad play wrote it.
        File.AppendAllText(path, """{"dt":0.016666668,"m":[10,20],"p":[55],"s":[1280,720]}""" + "\n");
        var read = RunRecording.Read(path).Frames;
        Assert.Equal(4, read.Count);
        // Sorted because the order in which held keys come back is not part of the check.
        Assert.Equal([Key.Space, Key.Left], read[0].KeysDown.Order());
        Assert.Equal(pad, read[0].Pad);
        Assert.Equal([Key.Left], read[1].KeysDown);
        Assert.False(read[1].Pad.Connected);
        Assert.Empty(read[3].KeysDown);
        Assert.False(read[3].Pad.Connected);
        Assert.Equal([(Key)55], read[3].Pressed);
    }
}
