using System.Numerics;
using Engine.Content;
using Engine.Core;

/// <summary>
/// The choices a <see cref="CharacterOutfit"/> picks a look from at creation: one entry of each colour list, one
/// hair style and one hat (accessory names; "" for none), every <see cref="worn"/> accessory, each of the
/// <see cref="extras"/> with <see cref="extraChance"/>, a height and a width in their [min, max] ranges.
/// A palette with one entry per list is a fixed look. Content: outfits/NAME.json with "type": "OutfitPalette".
/// Repeat an entry to make it likelier.
/// </summary>
public sealed class OutfitPalette : Asset
{
    public Color[] skins = [];
    public Color[] shirts = [];
    public Color[] trousers = [];
    public Color[] shoes = [];
    public Color[] hairColours = [];
    /// <summary>Hats, caps, backpacks and other accent pieces.</summary>
    public Color[] accents = [];

    public string[] hairStyles = [""];
    public string[] hats = [""];
    public string[] worn = [];
    public string[] extras = [];
    /// <summary>Chance of each extra, 0..1.</summary>
    public float extraChance = 0.25f;

    /// <summary>Scale of the whole rig, [min, max]; keep it near 1, since the walk's stride scales with it.</summary>
    public Vector2 height = Vector2.One;
    /// <summary>Girth of torso, hips and legs, [min, max].</summary>
    public Vector2 width = Vector2.One;

    /// <summary>Characters of this palette start in the zombie look (fired and waiting zombies).</summary>
    public bool turned;

    protected override void OnLoaded()
    {
        RequireColours(skins, "skins");
        RequireColours(shirts, "shirts");
        RequireColours(trousers, "trousers");
        RequireColours(shoes, "shoes");
        RequireColours(hairColours, "hairColours");
        RequireColours(accents, "accents");
        RequireNames(hairStyles, "hairStyles", emptyAllowed: true);
        RequireNames(hats, "hats", emptyAllowed: true);
        RequireNames(worn, "worn", emptyAllowed: false);
        RequireNames(extras, "extras", emptyAllowed: false);
        if (!(extraChance >= 0f && extraChance <= 1f)) throw Fault("$.extraChance", "expected a chance between 0 and 1");
        RequireRange(height, "height");
        RequireRange(width, "width");
    }

    private void RequireColours(Color[] list, string name)
    {
        if (list == null || list.Length == 0) throw Fault($"$.{name}", "needs at least one colour");
    }

    private void RequireNames(string[] list, string name, bool emptyAllowed)
    {
        if (list == null || (emptyAllowed && list.Length == 0)) throw Fault($"$.{name}", emptyAllowed ? "needs at least one entry (\"\" for none)" : "expected an array of accessory names");
        for (int i = 0; i < list.Length; i++)
            if (list[i] == null || (!emptyAllowed && list[i].Length == 0)) throw Fault($"$.{name}[{i}]", "expected an accessory name");
    }

    private void RequireRange(Vector2 range, string name)
    {
        if (!(range.X > 0f && range.X <= range.Y && range.Y <= 3f)) throw Fault($"$.{name}", "expected [min, max] with 0 < min <= max <= 3");
    }

    private ContentException Fault(string jsonPath, string problem) => new(ContentFile, jsonPath, problem);

    /// <summary>One of <paramref name="options"/>; a single option takes no number from the random source.</summary>
    internal static T Choose<T>(T[] options, RandomSource random) => options.Length == 1 ? options[0] : options[random.Range(0, options.Length)];

    /// <summary>A value in [range.X, range.Y]; a fixed range takes no number from the random source.</summary>
    internal static float Choose(Vector2 range, RandomSource random) => range.X == range.Y ? range.X : random.Range(range.X, range.Y);
}
