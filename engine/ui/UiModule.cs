using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Runs the interface: each frame it lays out every enabled canvas (rectangles, layout groups) in hierarchy order,
/// builds the draw list the renderer reads, and sends pointer and key input to the controls. Hit tests take the
/// topmost item first. A press that begins over an item that catches the pointer is claimed for the interface
/// right after the input poll, so game code reading input in its update never sees it.
/// </summary>
public sealed partial class UiModule : EngineModule
{
    public override int Order => ModuleOrder.Ui;

    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDrawItem> _items = new();
    private int _serial;
    private Func<Vector2, bool>? _overUiQuery;

    /// <summary>This frame's draw list, back to front (valid after the UI phase, read it while rendering).</summary>
    public ReadOnlySpan<UiDrawItem> DrawItems => CollectionsMarshal.AsSpan(_items);

    /// <summary>This frame's draw list as a list (tests, tools).</summary>
    public IReadOnlyList<UiDrawItem> DrawList => _items;

    /// <summary>How wide a line of text is in this engine's font; null for the fixed-advance estimate (see <see cref="TextMeasure"/>).</summary>
    public LineWidthMeasurer? TextMeasurer { get; set; }

    /// <summary>Width and height of <paramref name="text"/> at <paramref name="fontSize"/>, canvas units, measured as it is drawn.</summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => TextMeasure.Measure(text, fontSize, TextMeasurer);

    /// <summary>Enabled canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    protected internal override void OnAttached()
    {
        _overUiQuery = IsPointOverUi;
        Runtime.Input.PointerOverUiQuery = _overUiQuery;
    }

    protected internal override void Shutdown()
    {
        if (Runtime.Input.PointerOverUiQuery == _overUiQuery) Runtime.Input.PointerOverUiQuery = null;
    }

    protected internal override void BeforeFrame()
    {
        ClaimPointer();
        ClaimKeys();
    }

    protected internal override void UpdateUi()
    {
        Layout();
        if (HandlePointer() | HandleKeys() | HandleNavigation()) Layout(); // handlers may have changed what shows
    }

    /// <summary>Whether a screen point (pixels) lies over an item that catches the pointer.</summary>
    public bool IsPointOverUi(Vector2 screenPoint) => HitGraphic(screenPoint) != null;

    /// <summary>The topmost graphic catching the pointer at a screen point (pixels), or null.</summary>
    public Graphic? HitGraphic(Vector2 screenPoint)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (!item.CatchesPointer || !item.ScreenRect.Contains(screenPoint)) continue;
            if (item.ClipRect is { } clip && !clip.Contains(screenPoint)) continue;
            var g = item.Source;
            if (g != null && g.IsActiveAndEnabled) return g;
        }
        return null;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.EnableSerial = ++_serial;
        _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Lays out every canvas and rebuilds the draw list.</summary>
    public void Layout()
    {
        _items.Clear();
        SortCanvases();
        BeginNavigableLayout();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var rect = canvas.GetComponent<RectTransform>();
            if (rect == null) continue;
            canvas.Place(rect);
            _clip = null;
            _canvasIndex = i;
            Visit(rect.Transform, Vector2.Zero, Vector2.Zero, 1f, true, canvas, emit: true);
        }
        EndNavigableLayout();
    }

    // Draw-order index of the canvas being walked.
    private int _canvasIndex;

    /// <summary>Lays out the branch below <paramref name="root"/> (already placed) for a size in canvas units.</summary>
    internal static void LayoutBranch(RectTransform root, Vector2 size)
    {
        var module = root.Runtime.GetModule<UiModule>();
        root.LaidOutSize = size;
        var group = root.GetComponent<VerticalLayoutGroup>();
        if (group != null && group.Enabled) group.Arrange(size);
        var scroll = root.GetComponent<ScrollView>();
        if (scroll != null && scroll.Enabled) scroll.Arrange(size);
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            module.Visit(children[i], size, root.pivot, 1f, true, null, emit: false);
    }

    // Canvases by sorting order, then enable order; insertion sort keeps it allocation-free and stable.
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.EnableSerial < b.EnableSerial;

    private void Visit(Transform t, Vector2 parentSize, Vector2 parentPivot, float alpha, bool blocks, Canvas? canvasRoot, bool emit)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;

        RectTransform? rect = null; Graphic? graphic = null; CanvasGroup? group = null; Selectable? selectable = null; VerticalLayoutGroup? layout = null;
        ScrollView? scroll = null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r: rect = r; break;
                case Graphic g when g.Enabled: graphic = g; break;
                case CanvasGroup cg when cg.Enabled: group = cg; break;
                case Selectable s when s.Enabled: selectable = s; break;
                case VerticalLayoutGroup v when v.Enabled: layout = v; break;
                case ScrollView sv when sv.Enabled: scroll = sv; break;
            }
        }

        Vector2 size = Vector2.Zero, pivot = new(0.5f, 0.5f);
        if (rect != null)
        {
            if (canvasRoot != null) size = canvasRoot.Size;
            else
            {
                rect.Sync(parentSize, parentPivot);
                size = rect.SizeIn(parentSize);
            }
            rect.LaidOutSize = size;
            pivot = rect.pivot;
        }

        if (group != null)
        {
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            blocks = (group.ignoreParentGroups || blocks) && group.blocksRaycasts;
        }
        if (selectable?.targetGraphic is { } target)
        {
            target.FrameTint = selectable.CurrentTint;
            target.FrameTintFrame = Runtime.Time.FrameCount;
        }
        layout?.Arrange(size);
        scroll?.Arrange(size);

        if (emit && graphic != null && rect != null) Emit(graphic, rect, size, alpha, blocks, canvasRoot ?? _currentCanvas);
        if (emit && selectable != null && rect != null && blocks && _currentCanvas is { navigable: true } && selectable is not InputField)
            OfferNavigable(selectable, rect.ScreenRectOf(size), _canvasIndex);

        var saved = _currentCanvas;
        var savedClip = _clip;
        if (canvasRoot != null) _currentCanvas = canvasRoot;
        if (emit && scroll != null && rect != null)
        {
            var view = rect.ScreenRectOf(size);
            _clip = _clip is { } outer ? outer.Intersect(view) : view;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], size, pivot, alpha, blocks, null, emit);
        _clip = savedClip;
        _currentCanvas = saved;

        if (emit && selectable is InputField { IsFocused: true } field && rect != null) EmitCaret(field, rect, size, alpha);
    }

    // The scroll views above the object being walked clip it to this screen rectangle (pixels); null: unclipped.
    private Rect? _clip;

    // The canvas whose branch is being walked (for the items' sorting order).
    private Canvas? _currentCanvas;

    private void Emit(Graphic graphic, RectTransform rect, Vector2 size, float alpha, bool blocks, Canvas? canvas)
    {
        var color = graphic.color;
        if (graphic.FrameTintFrame == Runtime.Time.FrameCount) color = Multiply(color, graphic.FrameTint);
        color = color.WithAlpha(color.A * alpha);
        var screen = rect.ScreenRectOf(size);
        if (_clip is { } clip && !clip.Overlaps(screen)) return; // scrolled out of its view: neither drawn nor hit
        var item = new UiDrawItem
        {
            ScreenRect = screen,
            ClipRect = _clip,
            Color = color,
            Sprite = "",
            Text = "",
            SortingOrder = canvas?.sortingOrder ?? 0,
            CatchesPointer = graphic.raycastTarget && blocks,
            Source = graphic,
        };
        switch (graphic)
        {
            case Image image:
                item = item with { Kind = UiDrawKind.Image, Sprite = image.sprite ?? "", CornerRadius = MathF.Max(0f, image.cornerRadius) * PixelScale(rect) };
                break;
            case Text text:
                string shown = Translate(text.text ?? "");
                if (text.wrap) shown = text.Wrapped(shown, size.X, TextMeasurer);
                item = item with { Kind = UiDrawKind.Text, Text = shown, FontSize = FittedFontSize(text, shown, size) * PixelScale(rect), Alignment = text.alignment };
                break;
        }
        _items.Add(item);
    }

    private void EmitCaret(InputField field, RectTransform fieldRect, Vector2 fieldSize, float alpha)
    {
        var label = field.textComponent;
        string text = field.Text;
        Rect area;
        float fontSize = 32f, scale;
        var align = TextAnchor.MiddleLeft;
        if (label != null && label.Exists())
        {
            var labelRect = label.RectTransform;
            area = labelRect.ScreenRectOf(labelRect.LaidOutSize);
            fontSize = label.fontSize;
            align = label.alignment;
            scale = PixelScale(labelRect);
        }
        else
        {
            area = fieldRect.ScreenRectOf(fieldSize);
            scale = PixelScale(fieldRect);
        }
        float full = MeasureText(text, fontSize).X * scale;
        float before = MeasureText(text.AsSpan(0, Math.Min(field.CaretPosition, text.Length)), fontSize).X * scale;
        float lineHeight = fontSize * TextMeasure.LineHeight * scale;
        float x = area.X + (area.Width - full) * align.Horizontal() + before;
        float y = area.YMax - lineHeight - (area.Height - lineHeight) * align.FromTop();
        _items.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Caret,
            ScreenRect = new Rect(x, y, MathF.Max(1f, 2f * scale), lineHeight),
            Color = field.caretColor.WithAlpha(field.caretColor.A * alpha),
            ClipRect = _clip,
            Sprite = "",
            Text = "",
            SortingOrder = _currentCanvas?.sortingOrder ?? 0,
        });
    }

    // The text's size, made smaller as far as needed for the text to fit its rectangle (canvas units).
    private float FittedFontSize(Text text, string shown, Vector2 size)
    {
        float fontSize = text.fontSize;
        if (!text.shrinkToFit || size.X <= 0f || size.Y <= 0f || shown.Length == 0 || fontSize <= 0f) return fontSize;
        var need = MeasureText(shown, fontSize);
        // One line may sit a little taller than its box (the line height has air above and below the letters).
        bool lines = shown.Contains('\n');
        float fit = MathF.Min(need.X > size.X ? size.X / need.X : 1f, lines && need.Y > size.Y ? size.Y / need.Y : 1f);
        return fontSize * fit;
    }

    private static float PixelScale(RectTransform rect) => MathF.Abs(rect.Transform.LossyScale.Y);

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
