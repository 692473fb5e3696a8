using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Root of an interface drawn over the screen. Its object's rectangle covers the whole window; children lay out in
/// canvas units, which the scale turns into pixels. The module places the canvas object at the screen centre with a
/// uniform scale, so world positions below it are screen pixels (y up, origin bottom left). Put canvases on root objects.
/// Canvases draw in <see cref="sortingOrder"/> (higher on top), then in the order they were enabled.
/// </summary>
[OnePerObject]
[RequireComponent(typeof(RectTransform))]
public sealed class Canvas : Component
{
    /// <summary>How screen pixels become canvas units.</summary>
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>Design resolution in pixels for <see cref="CanvasScaleMode.ScaleWithScreenSize"/>.</summary>
    public Vector2 referenceResolution = new(1080f, 1920f);

    /// <summary>0 matches the width, 1 the height, values between blend them (logarithmically).</summary>
    public float matchWidthOrHeight;

    /// <summary>Pixels per canvas unit for <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    /// <summary>
    /// Smallest size in canvas units the canvas may have (0: no limit on that axis). The player's text size makes
    /// everything bigger only while the layout still fits in this; past it the canvas stops growing its contents, so
    /// a small or narrow window never clips or overlaps what was laid out for this size.
    /// </summary>
    public Vector2 minimumSize;

    /// <summary>Whether the player's text size (<see cref="UiModule.TextScale"/>) scales this canvas.</summary>
    public bool followTextScale = true;

    /// <summary>Keyboard and gamepad can move a focus between this canvas's controls (see <see cref="UiModule"/>).</summary>
    public bool navigable = true;

    /// <summary>Higher draws later, on top, and gets the pointer first.</summary>
    public int sortingOrder;

    internal int EnableSerial;

    /// <summary>Screen size in pixels this canvas lays out for.</summary>
    public Vector2 ScreenSize => Runtime.Input.ScreenSize;

    /// <summary>Pixels per canvas unit at the current screen size.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = ScreenSize;
            float s = BaseScale(screen);
            if (followTextScale && Runtime.FindModule<UiModule>() is { } ui) s *= ui.TextScale;
            if (minimumSize.X > 0f && screen.X > 0f) s = MathF.Min(s, screen.X / minimumSize.X);
            if (minimumSize.Y > 0f && screen.Y > 0f) s = MathF.Min(s, screen.Y / minimumSize.Y);
            return s > 0f ? s : 1f;
        }
    }

    // Pixels per unit from the mode alone, before the text size and the minimum size.
    private float BaseScale(Vector2 screen)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize) return scaleFactor > 0f ? scaleFactor : 1f;
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        float logW = MathF.Log2(screen.X / referenceResolution.X);
        float logH = MathF.Log2(screen.Y / referenceResolution.Y);
        float match = Mathx.Clamp01(matchWidthOrHeight);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    /// <summary>Canvas size in canvas units (the screen divided by the scale).</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    protected internal override void OnEnable() => Runtime.GetModule<UiModule>().AddCanvas(this);

    protected internal override void OnDisable() => Runtime.FindModule<UiModule>()?.RemoveCanvas(this);

    /// <summary>Drives the canvas object's rectangle and transform to cover the screen.</summary>
    internal void Place(RectTransform rect)
    {
        var size = Size;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.sizeDelta = size;
        rect.LaidOutSize = size;
        var t = Transform;
        var screen = ScreenSize;
        var pos = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, t.LocalPosition.Z);
        float s = ScaleFactor;
        if (t.LocalPosition != pos) t.LocalPosition = pos;
        var scale = new Vector3(s, s, 1f);
        if (t.LocalScale != scale) t.LocalScale = scale;
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
    }
}
