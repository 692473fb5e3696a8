using System.Numerics;
using Engine.Desktop.Rendering;

namespace Desktop.Tests.Rendering;

public class DrawBatchesTests
{
    private static BatchKey Key(uint color) => new(MeshId: 0, Color: color, TextureId: 1, ReceiveShadows: true, CastShadows: true, Mirrored: false);

    [Fact]
    public void Batches_of_colours_no_longer_drawn_are_let_go_and_those_in_use_are_kept()
    {
        var batches = new DrawBatches();
        // A character turning: its colour changes every frame for 2,000 frames, beside a house that keeps its own.
        for (uint frame = 0; frame < 2000; frame++)
        {
            batches.Clear();
            batches.Add(Key(0x808080FF), default, default, Matrix4x4.Identity);
            batches.Add(Key(0x10000000 + frame * 256 + 0xFF), default, default, Matrix4x4.Identity);
        }
        Assert.InRange(batches.KeptCount, 2, 1300);
        for (int frame = 0; frame < 1300; frame++)
        {
            batches.Clear();
            batches.Add(Key(0x808080FF), default, default, Matrix4x4.Identity);
        }
        Assert.Equal(1, batches.KeptCount);
        Assert.Equal(1, batches.Active.Single().Count);
    }
}
