using System.Numerics;
using Engine.Content;
using Engine.Core;
using Gameplay.GdPanel;

namespace Game.Tests.TuningPanel;

/// <summary>Members at the root, two levels down ("a/b") and below an empty level ("//").</summary>
public sealed class PanelPathProbe : Component
{
    [GDPanelExpose] public int top = 5;
    [GDPanelExpose("a/b")] public float deep = 1.5f;
    [GDPanelExpose("//")] public long far = 3;
}

/// <summary>Marked only below the root: its group shows only there.</summary>
public sealed class PanelDeepProbe : Component
{
    [GDPanelExpose("a/b")] public bool flag;
}

/// <summary>One of each number kind and a bool, all at the root.</summary>
public sealed class PanelValuesProbe : Component
{
    [GDPanelExpose] public int count = 5;
    [GDPanelExpose] public uint limit = 7;
    [GDPanelExpose] public long big = 1;
    [GDPanelExpose] public float speed = 1.5f;
    [GDPanelExpose] public double ratio = 0.25;
    [GDPanelExpose] public bool on;
}

/// <summary>Members the panel cannot edit beside one it can, a static one included.</summary>
public sealed class PanelOddProbe : Component
{
    [GDPanelExpose] public string title = "town";
    [GDPanelExpose] public Vector3 where;
    [GDPanelExpose] public short small;
    [GDPanelExpose] public UnitType kind;
    [GDPanelExpose] public const int Max = 3;
    [GDPanelExpose] public static readonly int Seed = 4;
    [GDPanelExpose] public static int shared = 2;
    [GDPanelExpose] public int plain = 1;
}

/// <summary>A counter a method row calls, and a marked method the panel cannot call.</summary>
public sealed class PanelCallProbe : Component
{
    public int pokes;
    public int takes;

    [GDPanelExpose] public int count;

    [GDPanelExpose] public void Poke() => pokes++;

    [GDPanelExpose] public void Take(int amount) => takes += amount;
}

/// <summary>An int row whose showing fails, standing in for a member that cannot be listed.</summary>
public sealed class FailingIntRow : GDPanelElementInt
{
    public override void SetValue(object value) => throw new InvalidOperationException("this row cannot show a value");
}

/// <summary>More rows than the panel's list shows at once.</summary>
public sealed class PanelManyProbe : Component
{
    [GDPanelExpose] public int v00, v01, v02, v03, v04, v05, v06, v07, v08, v09, v10, v11, v12, v13;
}

/// <summary>A settings asset with a tunable value, shared by the components that reference it.</summary>
public sealed class PanelTuningAsset : Asset
{
    [GDPanelExpose("Assets")] public float gravity = 9.8f;
}

/// <summary>A component that references a tuning asset and marks nothing itself.</summary>
public sealed class PanelAssetUser : Component
{
    public PanelTuningAsset? tuning;
}
