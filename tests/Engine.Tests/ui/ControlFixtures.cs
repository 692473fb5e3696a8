/*
 * Supplies scene JSON for tests of interface controls, along with the window positions at which to
 * point at them. The positions are worked out by hand from the layout in the JSON, so the two must
 * be changed together. Beside the form stands a separate Game object whose GameInputProbe can show
 * whether input reached gameplay.
 */
using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>A form at one pixel per unit on an 800 x 600 window: a toggle, a text field and a spare button.</summary>
internal static class ControlFixtures
{
    /// <summary>
    /// Window centre (400, 300) plus anchoredPosition, with y upwards: the toggle is at (400 - 200,
    /// 300 + 100) = (200, 400), the field has no offset, and the button is at (400, 300 - 150).
    /// These sums hold because the canvas keeps one pixel per unit.
    /// </summary>
    public static readonly Vector2 ToggleAt = new(200, 400), FieldAt = new(400, 300), OtherAt = new(400, 150);

    /// <summary>
    /// The refs are paths from the root object, so renaming an object breaks the links to its check
    /// mark, label or hint. Child graphics turn raycastTarget off to leave the pointer to the
    /// control's own Image. Where anchors stretch from 0 to 1, sizeDelta is added to the parent's
    /// size: -10 makes the check mark 30 x 30 inside the 40 x 40 toggle.
    /// </summary>
    public const string Form = """
        { "name": "Form", "components": [ { "type": "Canvas", "scaleMode": "ConstantPixelSize" } ],
          "children": [
            { "name": "Toggle", "components": [
                { "type": "RectTransform", "anchoredPosition": [-200, 100], "sizeDelta": [40, 40] },
                { "type": "Image" },
                { "type": "Toggle", "graphic": { "ref": "Form/Toggle/Check" } } ],
              "children": [
                { "name": "Check", "components": [
                    { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-10, -10] },
                    { "type": "Image", "color": "#00FF00", "raycastTarget": false } ] } ] },
            { "name": "Field", "components": [
                { "type": "RectTransform", "sizeDelta": [300, 50] },
                { "type": "Image" },
                { "type": "InputField", "textComponent": { "ref": "Form/Field/Label" }, "placeholder": { "ref": "Form/Field/Hint" } } ],
              "children": [
                { "name": "Label", "components": [
                    { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                    { "type": "Text", "fontSize": 20, "alignment": "MiddleLeft", "raycastTarget": false } ] },
                { "name": "Hint", "components": [
                    { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                    { "type": "Text", "text": "Enter a number", "fontSize": 20, "raycastTarget": false } ] } ] },
            { "name": "Other", "components": [
                { "type": "RectTransform", "anchoredPosition": [0, -150], "sizeDelta": [100, 50] },
                { "type": "Image" }, { "type": "Button" } ] } ] },
        { "name": "Game", "components": [ { "type": "GameInputProbe" } ] }
        """;
}
