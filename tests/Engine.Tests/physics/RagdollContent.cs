/*
 * Assembles the ragdoll's JSON from nested strings. Json places Hips under the root, and the
 * children argument of Bone carries Spine, Head, arms and legs inside it. Positions are relative
 * to the parent bone, while joints name their partner by its full path from the root, so renaming
 * or moving a bone means updating those paths as well.
 */
namespace Engine.Tests.Physics;

/// <summary>A humanoid ragdoll of 11 bodies standing with its feet at the root, written as a template file.</summary>
internal static class RagdollContent
{
    public const string Path = "templates/Zombie";

    /// <summary>
    /// A null parent leaves out the joint together with its leading comma, so the component list
    /// stays valid; Hips uses this, which gives 11 bodies but 10 joints.
    /// </summary>
    private static string Bone(string name, string path, string pos, float mass, string collider, string? parent, string anchor, string axis, float swing, string children = "")
        => $$"""
        { "name": "{{name}}", "tag": "Zombie", "position": {{pos}},
          "components": [
            { "type": "Rigidbody", "mass": {{mass}}, "drag": 0.1, "angularDrag": 0.5 },
            {{collider}}
            {{(parent == null ? "" : $$""", { "type": "RagdollJoint", "connectedBody": { "ref": "{{parent}}" }, "anchor": {{anchor}}, "axis": {{axis}}, "swingLimit": {{swing}}, "lowTwistLimit": -30, "highTwistLimit": 30 }""")}}
          ],
          "children": [ {{children}} ] }
        """;

    private static string Capsule(string dir, float r, float h, string center) => $$"""{ "type": "CapsuleCollider", "direction": {{dir}}, "radius": {{r}}, "height": {{h}}, "center": {{center}} }""";

    /// <summary>
    /// The sign sx mirrors the limb: -1 puts the left arm at x = -0.25 with its capsule centred
    /// 0.15 further out, halfway to the forearm at 0.3.
    /// </summary>
    private static string Arm(string side, float sx) =>
        Bone($"Arm{side}", "", $"[{0.25f * sx}, 0.15, 0]", 1f, Capsule("0", 0.06f, 0.3f, $"[{0.15f * sx}, 0, 0]"), "Zombie/Hips/Spine", "[0, 0, 0]", $"[{sx}, 0, 0]", 80f,
            Bone($"ForeArm{side}", "", $"[{0.3f * sx}, 0, 0]", 0.7f, Capsule("0", 0.05f, 0.3f, $"[{0.15f * sx}, 0, 0]"), $"Zombie/Hips/Spine/Arm{side}", "[0, 0, 0]", $"[{sx}, 0, 0]", 60f));

    /// <summary>
    /// Heights add up to the feet at the root: 1 - 0.1 - 0.45 puts the shin's origin at 0.45, and
    /// its capsule ends 0.445 below that.
    /// </summary>
    private static string Leg(string side, float sx) =>
        Bone($"Thigh{side}", "", $"[{0.1f * sx}, -0.1, 0]", 2f, Capsule("1", 0.08f, 0.45f, "[0, -0.22, 0]"), "Zombie/Hips", "[0, 0, 0]", "[0, -1, 0]", 60f,
            Bone($"Shin{side}", "", "[0, -0.45, 0]", 1.5f, Capsule("1", 0.06f, 0.45f, "[0, -0.22, 0]"), $"Zombie/Hips/Thigh{side}", "[0, 0, 0]", "[0, -1, 0]", 60f));

    /// <summary>
    /// Text in rootComponents lands right after the Ragdoll entry, so it must start with a comma
    /// when it is not empty.
    /// </summary>
    public static string Json(string rootComponents = "") => $$"""
        { "name": "Zombie", "tag": "Zombie",
          "components": [ { "type": "Ragdoll" } {{rootComponents}} ],
          "children": [
            {{Bone("Hips", "", "[0, 1, 0]", 3f, """{ "type": "BoxCollider", "size": [0.35, 0.2, 0.2] }""", null, "", "", 0f,
                Bone("Spine", "", "[0, 0.25, 0]", 3f, """{ "type": "BoxCollider", "size": [0.35, 0.3, 0.2], "center": [0, 0.05, 0] }""", "Zombie/Hips", "[0, -0.125, 0]", "[0, 1, 0]", 30f,
                    Bone("Head", "", "[0, 0.45, 0]", 1f, """{ "type": "SphereCollider", "radius": 0.12 }""", "Zombie/Hips/Spine", "[0, -0.15, 0]", "[0, 1, 0]", 40f)
                    + "," + Arm("L", -1f) + "," + Arm("R", 1f))
                + "," + Leg("L", -1f) + "," + Leg("R", 1f))}}
          ] }
        """;
}
