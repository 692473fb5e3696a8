/*
 * Checks that DrawBatches groups instances by key, reuses batches between frames and drops those
 * that go unused. A frame is a Clear followed by Adds; Active then lists the batches of that
 * frame, in the order their keys were first added.
 */
using System.Numerics;
using Engine.Desktop.Rendering;

namespace Desktop.Tests.Rendering;

public class DrawBatchesTests
{
    private static BatchKey Key(uint color) => new(MeshId: 0, Color: color, TextureId: 1, ReceiveShadows: true, CastShadows: true, Mirrored: false);

    // A character turning: its colour changes every frame, beside a house that keeps its own.
    private static void TurningFrame(DrawBatches batches, uint frame)
    {
        batches.Clear();
        batches.Add(Key(0x808080FF), default, default, Matrix4x4.Identity);
        // The frame number sits above the low byte, so each frame has a new colour: frame 2 gives
        // 0x100002FF. The two equal keys share one batch of two instances.
        batches.Add(Key(0x10000000 + frame * 256 + 0xFF), default, default, Matrix4x4.Identity);
        batches.Add(Key(0x10000000 + frame * 256 + 0xFF), default, default, Matrix4x4.Identity);
    }

    [Fact]
    public void A_colour_that_changes_every_frame_reuses_batches_and_allocates_nothing()
    {
        var batches = new DrawBatches();
        // These frames let the collections reach their final size, so that the measured ones can
        // show zero allocated bytes.
        for (uint frame = 0; frame < 100; frame++) TurningFrame(batches, frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (uint frame = 100; frame < 2100; frame++) TurningFrame(batches, frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(batches.MadeCount, 2, 3);
        // This frame's batches hold exactly this frame's instances, none carried over from a recycled batch.
        Assert.Equal(new[] { 1, 2 }, batches.Active.Select(b => b.Count));
        Assert.Equal(Key(0x10000000 + 2099 * 256 + 0xFF), batches.Active[1].Key);
    }

    [Fact]
    public void Batches_no_longer_drawn_are_let_go_and_those_in_use_are_kept()
    {
        var batches = new DrawBatches();
        for (uint frame = 0; frame < 50; frame++) TurningFrame(batches, frame);
        // After this Clear the turning colour is not added again, so its batch sits out a whole
        // frame and the next Clear can let it go.
        batches.Clear();
        batches.Add(Key(0x808080FF), default, default, Matrix4x4.Identity);
        batches.Clear();
        batches.Add(Key(0x808080FF), default, default, Matrix4x4.Identity);
        Assert.Equal(1, batches.KeptCount);
        Assert.Equal(1, batches.Active.Single().Count);
        Assert.Equal(1, batches.InstanceCount);
    }
}
