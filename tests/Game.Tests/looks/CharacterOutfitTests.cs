/*
 * Dresses characters in small scenes built by LooksContent and compares what each CharacterOutfit
 * holds with what its rig shows. Each test makes its own headless host, loads the "Main" scene,
 * steps it so that the outfits are applied, and then reads mesh colours and active pieces through
 * the helpers at the top. The tests cover the dark edge, seeded variety, copying a look and
 * turning into a zombie over game time. The last ones feed in faulty content: some faults must
 * stop the load with a ContentException, others only warn.
 */
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests.Looks;

/// <summary>Characters dressed on the real Person rig by palettes of the game's content, run headless.</summary>
public class CharacterOutfitTests
{
    /// <summary>
    /// The fixed seed and frame time make the random picks and the progress of a turn repeat from
    /// run to run. A test that compares seeds passes its own.
    /// </summary>
    private static HeadlessHost Host(LooksContent content, int seed = 12345)
        => new(content, new HeadlessOptions { Seed = seed, FrameTime = 1f / 60f });

    /// <summary>
    /// Each character gets a name of its own, C0, C1 and so on, because Outfits orders by name and
    /// the crowds of two runs are compared position by position.
    /// </summary>
    private static string Crowd(int count, string palette)
        => string.Join(", ", Enumerable.Range(0, count).Select(i => LooksContent.Character($"C{i}", $"\"palette\": \"{palette}\"", i * 1.5f)));

    /// <summary>
    /// Sorting by name makes an index mean the same character whatever order the runtime finds them
    /// in, and tests rely on it when they take [0] or [1]. The order is ordinal, not numeric: in a
    /// crowd of twelve, C10 and C11 come before C2.
    /// </summary>
    private static List<CharacterOutfit> Outfits(HeadlessHost host)
        => host.Runtime.FindAll<CharacterOutfit>().OrderBy(o => o.Name, StringComparer.Ordinal).ToList();

    /// <summary>
    /// Reads the colour from the renderer, not from the outfit's own fields, so comparing the two
    /// proves that a pick reached the mesh. The path starts below "Model"; a path the rig lacks
    /// ends in a null reference exception instead of a failed assertion.
    /// </summary>
    private static Color ColourOf(CharacterOutfit o, string path)
        => o.Transform.Find("Model/" + path)!.SceneObject.GetComponent<MeshRenderer>()!.color;

    /// <summary>
    /// Looks at the piece's own switch only, so an inactive parent does not make a piece count as
    /// taken off.
    /// </summary>
    private static bool Worn(CharacterOutfit o, string path) => o.Transform.Find("Model/" + path)!.SceneObject.ActiveSelf;

    // What a player sees of one look: colours, pieces, build.
    private static string Signature(CharacterOutfit o)
        => $"{o.skin} {o.shirt} {o.trousers} {o.shoes} {o.hair} {o.accent} [{string.Join(",", o.accessories)}] {o.height:0.000} {o.width:0.000}";

    /// <summary>
    /// The distance is the largest difference in any one of red, green and blue; alpha is not
    /// compared. Differences of 0.02, 0.05 and 0.01 give 0.05, which passes a tolerance of 0.06.
    /// </summary>
    private static void AssertClose(Color expected, Color actual, float tolerance, string what)
    {
        float d = MathF.Max(MathF.Abs(expected.R - actual.R), MathF.Max(MathF.Abs(expected.G - actual.G), MathF.Abs(expected.B - actual.B)));
        Assert.True(d <= tolerance, $"{what}: expected {expected}, saw {actual}");
    }

    /// <summary>
    /// Both characters wear the same palette, so the "outlined" field is the only setting that can
    /// explain a difference between their edges.
    /// </summary>
    [Fact]
    public void The_body_hair_hats_and_shoes_carry_the_dark_edge_small_bits_and_the_ground_disc_do_not_and_content_can_switch_it_off()
    {
        using var host = Host(new LooksContent().Scene(LooksContent.Character("Edged", "\"palette\": \"outfits/Warrior\"", 0f) + ", " +
            LooksContent.Character("Plain", "\"palette\": \"outfits/Warrior\", \"outlined\": false", 2f)));
        host.LoadScene("Main").Step(1);
        var edged = Outfits(host).Single(o => o.Name == "Edged");
        bool Edge(CharacterOutfit o, string path) => o.Transform.Find("Model/" + path)!.SceneObject.GetComponent<MeshRenderer>()!.outline;
        foreach (var part in new[] { "Hips/HipsMesh", "Hips/Spine/SpineMesh", "Hips/Spine/Head/HeadMesh", "Hips/Spine/ArmL/ArmLMesh",
                                     "Hips/LegR/LegRMesh", "Hips/LegL/ShoeL", "Hips/Spine/Head/Helmet/Dome", "Hips/Spine/ArmL/Shield/Plate" })
            Assert.True(Edge(edged, part), part);
        foreach (var part in new[] { "Hips/Spine/Head/Eyes/EyeL", "Hips/Spine/Head/Nose", "Hips/Spine/ArmR/HandR", "Shadow" })
            Assert.False(Edge(edged, part), part);
        var plain = Outfits(host).Single(o => o.Name == "Plain");
        // Inactive renderers are included so that pieces this look does not wear are checked as
        // well.
        Assert.All(plain.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.False(r.outline, r.Name));
    }

    /// <summary>
    /// Looks are compared as Signature strings: seed 7 must give the same list twice, and seed 8 a
    /// different one.
    /// </summary>
    [Fact]
    public void A_seeded_crowd_is_varied_shows_its_picks_and_repeats_with_its_seed()
    {
        List<string> Run(int seed)
        {
            using var host = Host(new LooksContent().Scene(Crowd(12, "outfits/Citizens")), seed);
            host.LoadScene("Main").Step(2);
            var outfits = Outfits(host);
            foreach (var o in outfits)
            {
                // Each pick is checked on one mesh that carries it, so a colour chosen but never
                // applied, or applied to the wrong part, fails here.
                Assert.Equal(o.shirt, ColourOf(o, "Hips/Spine/SpineMesh"));
                Assert.Equal(o.skin, ColourOf(o, "Hips/Spine/Head/HeadMesh"));
                Assert.Equal(o.trousers, ColourOf(o, "Hips/LegL/LegLMesh"));
                Assert.Equal(o.shoes, ColourOf(o, "Hips/LegR/ShoeR"));
                // Checked in both directions: a style the look names must be on, and one it does
                // not name must be off, so a piece left showing from the rig is caught too.
                foreach (var style in new[] { "HairShort", "HairLong", "HairBun", "HairPonytail", "HairAfro", "HairSpiky", "Cap", "Beanie", "SunHat", "TopHat" })
                    Assert.Equal(o.accessories.Contains(style), Worn(o, "Hips/Spine/Head/" + style));
                // Nothing in this crowd is a guard or has begun to turn, so neither the helmet nor
                // the torn clothes may show.
                Assert.False(Worn(o, "Hips/Spine/Head/Helmet"));
                Assert.False(Worn(o, "Hips/Spine/Torn"));
                Assert.InRange(o.Transform.Find("Model")!.LocalScale.Y, 0.94f, 1.06f);
            }
            // A piece the rig lacks or an impossible build would only warn, so an empty warning
            // list shows that the palette's picks fit the rig.
            Assert.Empty(host.Lines(LogLevel.Warning));
            return outfits.Select(Signature).ToList();
        }

        var first = Run(7);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
        // Run disposes its host and hands back only strings, so the crowd of seed 7 is dressed
        // once more to count its separate fields.
        using var again = Host(new LooksContent().Scene(Crowd(12, "outfits/Citizens")), 7);
        again.LoadScene("Main").Step(1);
        var looks = Outfits(again);
        // These minimums are for twelve characters under seed 7. They are loose on purpose of the
        // count, not exact values, but a palette with fewer choices can still fall below them.
        Assert.True(looks.Select(o => o.shirt).Distinct().Count() >= 4, "shirts should vary across a crowd");
        Assert.True(looks.Select(o => o.skin).Distinct().Count() >= 2, "skin tones should vary across a crowd");
        // A character without a hair piece counts as one more style, so two different hair pieces
        // and one bare head already make three.
        Assert.True(looks.Select(o => o.accessories.FirstOrDefault(a => a.StartsWith("Hair")) ?? "").Distinct().Count() >= 3, "hair styles should vary");
        Assert.True(looks.Select(o => o.width).Distinct().Count() >= 6, "builds should vary");
    }

    /// <summary>
    /// Copies one look onto two rigs, one already dressed as a guard and one not yet created, and
    /// compares them mesh by mesh with the source.
    /// </summary>
    [Fact]
    public void CopyFrom_dresses_another_rig_exactly_like_the_first_even_before_it_is_created()
    {
        using var host = Host(new LooksContent().Scene(
            LooksContent.Character("Citizen", "\"palette\": \"outfits/CitizenC\"") + ", " +
            LooksContent.Character("Ragdoll", "\"palette\": \"outfits/Warrior\"", 3f)));
        host.LoadScene("Main").Step(1);
        var citizen = Outfits(host)[0];
        var ragdoll = Outfits(host)[1];
        // The copies are taken one second into a four-second turn, so CopyFrom has to carry over
        // the progress of the turn as well as the chosen look.
        citizen.BeginTurning(4f);
        host.StepSeconds(1f);

        ragdoll.CopyFrom(citizen);
        // A copy made on an object not yet created (under an inactive parent) keeps the copied look through its creation.
        var holder = new SceneObject("Holder");
        // This must come before Instantiate: under an active parent the clone would be created at
        // once, and the case of copying onto an uncreated outfit would not be tested.
        holder.SetActive(false);
        var late = EngineObject.Instantiate(ragdoll.SceneObject, holder.Transform);
        var lateOutfit = late.GetComponent<CharacterOutfit>()!;
        lateOutfit.CopyFrom(citizen);
        holder.SetActive(true);
        // All three outfits take this frame together, so the comparison below is made at equal
        // progress of their turns.
        host.Step(1);

        foreach (var copy in new[] { ragdoll, lateOutfit })
        {
            Assert.Equal(Signature(citizen), Signature(copy));
            // Hidden pieces are included and the lists are paired by index, which works because
            // the rigs share one structure. The count and name checks below catch a pairing that
            // has slipped.
            var mine = citizen.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            var theirs = copy.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            Assert.Equal(mine.Count, theirs.Count);
            for (int i = 0; i < mine.Count; i++)
            {
                Assert.Equal(mine[i].Name, theirs[i].Name);
                Assert.True(mine[i].color == theirs[i].color, $"{copy.Name}: {mine[i].Transform.Parent?.Name}/{mine[i].Name} {mine[i].color} vs {theirs[i].color}");
                Assert.Equal(mine[i].SceneObject.ActiveInHierarchy, theirs[i].SceneObject.ActiveInHierarchy);
                // World scale shows whether the build, height and width, was copied; it can match
                // only while the parents of the rigs add no scale of their own.
                Assert.Equal(mine[i].Transform.LossyScale, theirs[i].Transform.LossyScale);
            }
            Assert.True(copy.IsTurning);
        }
        // Both go on turning in step and end in the same zombie look.
        host.StepSeconds(3.1f);
        // By now about 1 + 1/60 + 3.1 = 4.12 seconds have passed since the turn began, just over
        // its four.
        Assert.False(ragdoll.IsTurning);
        Assert.Equal(citizen.ZombieSkin, ColourOf(ragdoll, "Hips/Spine/Head/HeadMesh"));
        Assert.Equal(ColourOf(citizen, "Hips/Spine/SpineMesh"), ColourOf(ragdoll, "Hips/Spine/SpineMesh"));
        Assert.Empty(host.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// Follows one citizen through a three-second turn: held while time stands still, compared near
    /// the middle, then checked for exact equality at the end.
    /// </summary>
    [Fact]
    public void Turning_blends_to_the_zombie_look_over_scaled_time_and_ends_exactly_there()
    {
        using var host = Host(new LooksContent().Scene(LooksContent.Character("Citizen", "\"palette\": \"outfits/CitizenA\"")));
        host.LoadScene("Main").Step(1);
        var o = Outfits(host)[0];
        var skin = o.skin;
        Assert.Equal(CharacterOutfit.ZombieSkinLight, o.ZombieSkin); // a light skin tone turns the lighter green
        Assert.False(o.IsTurning);

        o.BeginTurning(3f);
        // The 30 frames below would be half a second at normal speed. If turning ran on unscaled
        // time, the skin would already have changed.
        host.Runtime.Time.TimeScale = 0f;
        host.Step(30);
        Assert.Equal(skin, ColourOf(o, "Hips/Spine/Head/HeadMesh")); // paused game time: no turning
        host.Runtime.Time.TimeScale = 1f;

        // 1.6 of 3 seconds is about 0.53 of the turn: just past the middle, so the tear must
        // already show, yet near enough for the colours to be compared with an even blend within
        // 0.06.
        host.StepSeconds(1.6f);
        Assert.True(o.IsTurning);
        AssertClose(Color.Lerp(skin, o.ZombieSkin, 0.5f), ColourOf(o, "Hips/Spine/Head/HeadMesh"), 0.06f, "skin half way");
        AssertClose(Color.Lerp(o.shirt, CharacterOutfit.Wash(o.shirt), 0.5f), ColourOf(o, "Hips/Spine/SpineMesh"), 0.06f, "shirt half way");
        Assert.True(Worn(o, "Hips/Spine/Torn"), "the clothes tear half way");

        // Brings the total to 3.1 seconds, past the end of the turn. From here colours are
        // compared for equality, so the last frame has to land on the final look and not merely
        // close to it.
        host.StepSeconds(1.5f);
        Assert.False(o.IsTurning);
        Assert.Equal(1f, o.TurnProgress);
        Assert.Equal(o.ZombieSkin, ColourOf(o, "Hips/Spine/Head/HeadMesh"));
        Assert.Equal(o.ZombieSkin, ColourOf(o, "Hips/Spine/ArmL/HandL"));
        Assert.Equal(CharacterOutfit.Wash(o.shirt), ColourOf(o, "Hips/Spine/SpineMesh"));
        Assert.Equal(CharacterOutfit.Wash(o.trousers), ColourOf(o, "Hips/LegL/LegLMesh"));
        Assert.True(Worn(o, "Hips/Spine/ArmR/Torn") && Worn(o, "Hips/LegL/Torn"));
        Assert.True(Worn(o, "Hips/Spine/Head/Cap"), "what the citizen wore stays on");
        Assert.Equal(skin, o.skin); // the chosen look is kept, so a copy of it turns the same way

        // A zombie palette starts in the same look a turned citizen ends in; turning again changes nothing.
        o.BeginTurning(2f);
        Assert.False(o.IsTurning);
    }

    /// <summary>
    /// Covers the two ways to be a zombie without waiting: a palette that starts that way, and a
    /// turn of zero seconds.
    /// </summary>
    [Fact]
    public void A_zombie_palette_starts_turned_and_turning_at_once_takes_no_time()
    {
        using var host = Host(new LooksContent().Scene(
            LooksContent.Character("Zombie", "\"palette\": \"outfits/Zombie\"") + ", " +
            LooksContent.Character("Citizen", "\"palette\": \"outfits/CitizenB\"", 2f) + ", " +
            LooksContent.Character("Warrior", "\"palette\": \"outfits/Warrior\"", 4f)));
        host.LoadScene("Main").Step(1);
        // The indices follow the names, Citizen, Warrior, Zombie, and not the order in which the
        // scene lists them.
        var citizen = Outfits(host)[0];
        var warrior = Outfits(host)[1];
        var zombie = Outfits(host)[2];
        Assert.True(Worn(warrior, "Hips/Spine/ArmR/Sword") && Worn(warrior, "Hips/Spine/ArmL/Shield"));
        // No frame is stepped between this call and the checks, so a turn of zero seconds has to
        // be complete when BeginTurning returns.
        warrior.BeginTurning(0f);
        Assert.True(Worn(warrior, "Hips/Spine/Head/Helmet"), "a turned guard keeps its helmet");
        Assert.False(Worn(warrior, "Hips/Spine/ArmR/Sword") || Worn(warrior, "Hips/Spine/ArmL/Shield"), "a zombie lets go of its weapons");
        // Nothing has called BeginTurning on this character; its palette alone must put it at full
        // progress.
        Assert.Equal(1f, zombie.TurnProgress);
        Assert.Contains(ColourOf(zombie, "Hips/Spine/Head/HeadMesh"), new[] { CharacterOutfit.ZombieSkinLight, CharacterOutfit.ZombieSkinDark });
        Assert.True(Worn(zombie, "Hips/Spine/Torn"));
        Assert.Equal(CharacterOutfit.ZombieSkinDark, citizen.ZombieSkin); // a dark skin tone turns the darker green
        citizen.BeginTurning(0f);
        Assert.False(citizen.IsTurning);
        Assert.Equal(CharacterOutfit.ZombieSkinDark, ColourOf(citizen, "Hips/Spine/Head/HeadMesh"));
    }

    /// <summary>
    /// Each row is a palette with a single fault, the JSON path the error must name and a fragment
    /// of its message. A missing list is refused like an empty one, as accents and skins show. A
    /// range fails when its ends are reversed, [1.2, 0.8], and also when it starts at zero, [0, 1].
    /// </summary>
    public static TheoryData<string, string, string> BadPalettes => new()
    {
        { """{ "type": "OutfitPalette", "skins": [], "shirts": ["#ffffff"], "trousers": ["#000000"], "shoes": ["#000000"], "hairColours": ["#000000"], "accents": ["#000000"] }""", "$.skins", "needs at least one colour" },
        { """{ "type": "OutfitPalette", "skins": ["#ffffff"], "shirts": ["#ffffff"], "trousers": ["#000000"], "shoes": ["#000000"], "hairColours": ["#000000"] }""", "$.accents", "needs at least one colour" },
        { """{ "type": "OutfitPalette", "skins": ["#ffffff"], "shirts": ["#ffffff"], "trousers": ["#000000"], "shoes": ["#000000"], "hairColours": ["#000000"], "accents": ["#000000"], "height": [1.2, 0.8] }""", "$.height", "expected [min, max]" },
        { """{ "type": "OutfitPalette", "skins": ["#ffffff"], "shirts": ["#ffffff"], "trousers": ["#000000"], "shoes": ["#000000"], "hairColours": ["#000000"], "accents": ["#000000"], "width": [0, 1] }""", "$.width", "expected [min, max]" },
        { """{ "type": "OutfitPalette", "skins": ["#ffffff"], "shirts": ["#ffffff"], "trousers": ["#000000"], "shoes": ["#000000"], "hairColours": ["#000000"], "accents": ["#000000"], "extraChance": 1.5 }""", "$.extraChance", "between 0 and 1" },
        { """{ "type": "OutfitPalette", "skins": ["#ffffff"], "shirts": ["#ffffff"], "trousers": ["#000000"], "shoes": ["#000000"], "hairColours": ["#000000"], "accents": ["#000000"], "worn": [""] }""", "$.worn[0]", "expected an accessory name" },
        { """{ "type": "OutfitPalette", "skins": ["#ffffff"], "shirts": ["#ffffff"], "trousers": ["#000000"], "shoes": ["#000000"], "hairColours": ["#000000"], "accents": ["#000000"], "hats": [] }""", "$.hats", "needs at least one entry" },
        { """{ "type": "OutfitPalette", "skins": ["#ffffff"], "shirts": ["white"], "trousers": ["#000000"], "shoes": ["#000000"], "hairColours": ["#000000"], "accents": ["#000000"] }""", "$.shirts[0]", "expected a colour" },
        { """{ "type": "OutfitPalette", "skins": ["#ffffff"], "shirts": ["#ffffff"], "trousers": ["#000000"], "shoes": ["#000000"], "hairColours": ["#000000"], "accents": ["#000000"], "height": 1 }""", "$.height", "expected an array of 2 numbers" },
    };

    [Theory]
    [MemberData(nameof(BadPalettes))]
    public void A_bad_palette_fails_the_load_naming_its_file_and_field(string palette, string jsonPath, string problem)
    {
        // The palette is reached through the character that names it, so without that reference in
        // the scene this load would have no cause to fail.
        using var host = Host(new LooksContent().Add("outfits/Bad.json", palette)
            .Scene(LooksContent.Character("Citizen", "\"palette\": \"outfits/Bad\"")));
        var e = Assert.Throws<ContentException>(() => host.LoadScene("Main"));
        // The fault lies inside the palette, so the error must name the palette's file although it
        // was the scene that was being loaded.
        Assert.Equal("content/outfits/Bad.json", e.File);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(problem, e.Problem);
    }

    /// <summary>
    /// The three cases are a palette that does not exist, a resource that exists but is of another
    /// type, and a colour that cannot be read. The paths expect the character to be the scene's
    /// first object and its outfit the first component, so a change to that layout in LooksContent
    /// breaks them.
    /// </summary>
    [Theory]
    [InlineData("\"palette\": \"outfits/Nope\"", "$.objects[0].components[0].palette", "no resource 'outfits/Nope'")]
    [InlineData("\"palette\": \"Settings/DebugSettings\"", "$.objects[0].components[0].palette", "not a OutfitPalette")]
    [InlineData("\"skin\": \"pink\"", "$.objects[0].components[0].skin", "expected a colour")]
    public void A_missing_palette_or_a_bad_look_value_fails_the_scene_naming_the_field(string fields, string jsonPath, string problem)
    {
        // The settings file is added so that the second case finds a real resource of the wrong
        // type; without it that case would be one more missing resource.
        using var host = Host(new LooksContent().Add("Settings/DebugSettings.json", GameHost.DebugSettingsJson)
            .Scene(LooksContent.Character("Citizen", fields)));
        var e = Assert.Throws<ContentException>(() => host.LoadScene("Main"));
        // Here the faulty value stands in the scene itself, so the scene's file is named.
        Assert.Equal("content/scenes/Main.json", e.File);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(problem, e.Problem);
    }

    /// <summary>
    /// These faults, unlike the ones above, must not stop the load: each gives a warning and the
    /// rest of the look is still applied.
    /// </summary>
    [Fact]
    public void A_look_naming_a_missing_piece_or_an_impossible_build_warns_and_still_dresses()
    {
        using var host = Host(new LooksContent().Scene(LooksContent.Character("Citizen",
            "\"shirt\": \"#e9573f\", \"accessories\": [\"Cap\", \"Jetpack\"], \"height\": -2")));
        host.LoadScene("Main").Step(1);
        var o = Outfits(host)[0];
        var warnings = host.Lines(LogLevel.Warning).ToList();
        // The warning has to name both the piece and the character, so that whoever edits the
        // content can find the entry.
        Assert.Contains(warnings, w => w.Contains("no accessory 'Jetpack'") && w.Contains("'Citizen'"));
        Assert.Contains(warnings, w => w.Contains("height -2"));
        Assert.Empty(host.Lines(LogLevel.Error));
        Assert.True(Worn(o, "Hips/Spine/Head/Cap"));
        Assert.Equal(o.shirt, ColourOf(o, "Hips/Spine/SpineMesh"));
        // The refused height of -2 gives way to 1, the model's unscaled height.
        Assert.Equal(1f, o.Transform.Find("Model")!.LocalScale.Y);
    }
}
