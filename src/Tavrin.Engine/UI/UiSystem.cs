using System.Numerics;

namespace Tavrin.Engine;

/// <summary>
/// The screen-space interface of a runtime. Each tick (after input) it routes the pointer to the
/// widgets; each displayed frame it appends the widgets of every enabled <see cref="Canvas"/> to the
/// draw list's screen commands, then the full-screen overlay and the engine's own layers.
/// Canvas size is the screen divided by the one uniform scale that fits the reference resolution, so
/// the interface keeps its proportions and anchors absorb the difference in aspect.
/// Draw order — lowest canvas sort order first, then hierarchy order depth first — is also hit order:
/// what is drawn later is on top and gets the pointer first.
/// </summary>
public sealed class UiSystem
{
    public const string DefaultFontSetting = "fonts/main.font.json";

    private readonly Runtime? _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<IScreenLayer> _layers = new();
    private readonly List<IUnscaledTicker> _tickers = new();

    private bool _pointerHeld, _wasHeld;
    private Vector2 _pointer, _lastPointer, _pressPosition;
    private SceneObject? _pressTarget, _dragTarget;
    private IScreenLayer? _pressLayer;

    private bool _hasOverlay;
    private Color _overlayColor;
    private Texture? _overlayTexture;

    private BitmapFont? _defaultFont;
    private bool _defaultFontTried;

    // Hit test state of one pass.
    private Vector2 _hitPoint;
    private SceneObject? _hit;

    internal UiSystem(Runtime? runtime = null)
    {
        _runtime = runtime;
        Focus = new UiFocus(this);
    }

    /// <summary>Keyboard and gamepad focus over the navigable canvases.</summary>
    public UiFocus Focus { get; }

    // The pass a traversal makes: drawing, hit testing or gathering what can take the focus.
    private enum Pass : byte { Draw, Hit, Collect }
    private Pass _pass;
    private UiFocus? _collector;
    private SceneObject? _outlined;
    private bool _outlineFound;
    private CanvasRect _outlineRect, _outlineClip;

    /// <summary>Thickness and colour of the focus outline, canvas units.</summary>
    private const float OutlineWidth = 3f;
    private static readonly Color OutlineColor = new(1f, 0.84f, 0.31f, 1f);

    /// <summary>Font path used by texts that name none.</summary>
    public string DefaultFontPath { get; set; } = DefaultFontSetting;

    public BitmapFont? DefaultFont
    {
        get
        {
            if (_defaultFontTried) return _defaultFont;
            _defaultFontTried = true;
            var assets = _runtime?.Assets;
            if (assets != null && assets.Exists(typeof(BitmapFont), DefaultFontPath))
                _defaultFont = assets.Load<BitmapFont>(DefaultFontPath);
            if (_defaultFont == null)
                Log.WarningOnce("ui.defaultfont", $"Interface font '{DefaultFontPath}' is not available; texts without a font are left to the host.");
            return _defaultFont;
        }
        set { _defaultFont = value; _defaultFontTried = true; }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float CanvasScale
    {
        get
        {
            var (w, h, rw, rh) = ScreenAndReference();
            return Engine.CanvasScale.For(w, h, rw, rh);
        }
    }

    public Vector2 CanvasSize
    {
        get
        {
            var (w, h, _, _) = ScreenAndReference();
            float s = CanvasScale;
            return new Vector2(w / s, h / s);
        }
    }

    public CanvasRect CanvasBounds => new(0f, 0f, CanvasSize.X, CanvasSize.Y);

    /// <summary>Whether a press is in progress on a widget or layer.</summary>
    public bool PointerCaptured => _pressTarget != null || _pressLayer != null;

    private (int W, int H, int RefW, int RefH) ScreenAndReference()
    {
        var rt = _runtime ?? (Runtime.HasCurrent ? Runtime.Current : null);
        if (rt == null) return (1280, 720, 1280, 720);
        return (rt.Screen.Width, rt.Screen.Height, rt.Settings.ReferenceWidth, rt.Settings.ReferenceHeight);
    }

    // ---- full-screen overlay --------------------------------------------------------------------

    /// <summary>Covers the whole screen, over the interface, with a colour or a tinted texture until cleared.</summary>
    public void SetOverlay(Color color, Texture? texture = null)
    {
        _hasOverlay = true;
        _overlayColor = color;
        _overlayTexture = texture;
    }

    public void ClearOverlay()
    {
        _hasOverlay = false;
        _overlayTexture = null;
    }

    // ---- registration ---------------------------------------------------------------------------

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddLayer(IScreenLayer layer)
    {
        if (!_layers.Contains(layer)) _layers.Add(layer);
    }

    internal void RemoveLayer(IScreenLayer layer)
    {
        _layers.Remove(layer);
        if (_pressLayer == layer) _pressLayer = null;
    }

    internal void AddTicker(IUnscaledTicker ticker)
    {
        if (!_tickers.Contains(ticker)) _tickers.Add(ticker);
    }

    internal void RemoveTicker(IUnscaledTicker ticker) => _tickers.Remove(ticker);

    // ---- pointer --------------------------------------------------------------------------------

    /// <summary>The pointer for the next <see cref="ProcessPointer"/>, in canvas units.</summary>
    internal void SetPointer(bool held, float x, float y)
    {
        _pointerHeld = held;
        if (float.IsFinite(x) && float.IsFinite(y)) _pointer = new Vector2(x, y);
    }

    /// <summary>Once per tick, after input: engine layers advance, then the pointer's change since the last tick is delivered.</summary>
    internal void ProcessPointer()
    {
        for (int i = _tickers.Count - 1; i >= 0; i--)
        {
            if (i >= _tickers.Count) continue;
            _tickers[i].Update(Time.FixedDelta);
        }

        bool held = _pointerHeld;
        var pos = _pointer;
        if (held && !_wasHeld) PointerDown(pos);
        else if (held && _wasHeld && pos != _lastPointer) PointerDrag(pos);
        else if (!held && _wasHeld) PointerUp(pos);
        _wasHeld = held;
        _lastPointer = pos;
    }

    private IScreenLayer? CapturingLayer()
    {
        for (int i = _layers.Count - 1; i >= 0; i--)
            if (_layers[i].CapturesPointer) return _layers[i];
        return null;
    }

    private void PointerDown(Vector2 pos)
    {
        _pressPosition = pos;
        Focus.PointerUsed();
        var layer = CapturingLayer();
        if (layer != null)
        {
            _pressLayer = layer;
            layer.OnPointer(PointerPhase.Down, pos);
            return;
        }
        var target = HitTest(pos);
        if (target == null) return;
        _pressTarget = target;
        _dragTarget = FindDragTarget(target);
        var e = Event(pos, Vector2.Zero);
        for (int i = 0; i < target.ComponentList.Count; i++)
            if (target.ComponentList[i] is IPointerDownHandler h && target.ComponentList[i].IsActiveAndEnabled)
                Deliver(target.ComponentList[i], h, PointerPhase.Down, e);
    }

    private void PointerDrag(Vector2 pos)
    {
        if (_pressLayer != null)
        {
            _pressLayer.OnPointer(PointerPhase.Drag, pos);
            return;
        }
        // An engine layer that appears mid-press takes the pointer: the widget's press ends here.
        if (_pressTarget != null && CapturingLayer() != null) { PointerUp(pos); return; }
        var target = _dragTarget;
        if (target == null || !target.IsAlive() || !target.ActiveInHierarchy) return;
        var e = Event(pos, pos - _lastPointer);
        for (int i = 0; i < target.ComponentList.Count; i++)
            if (target.ComponentList[i] is IDragHandler h && target.ComponentList[i].IsActiveAndEnabled)
                Deliver(target.ComponentList[i], h, PointerPhase.Drag, e);
    }

    private void PointerUp(Vector2 pos)
    {
        if (_pressLayer != null)
        {
            var layer = _pressLayer;
            _pressLayer = null;
            layer.OnPointer(PointerPhase.Up, pos);
            return;
        }
        var target = _pressTarget;
        _pressTarget = null;
        _dragTarget = null;
        if (target == null || !target.IsAlive() || !target.ActiveInHierarchy) return;
        var e = Event(pos, pos - _lastPointer);
        for (int i = 0; i < target.ComponentList.Count; i++)
            if (target.ComponentList[i] is IPointerUpHandler h && target.ComponentList[i].IsActiveAndEnabled)
                Deliver(target.ComponentList[i], h, PointerPhase.Up, e);
    }

    private PointerEvent Event(Vector2 pos, Vector2 delta) => new(pos, delta, _pressPosition, CanvasScale);

    private static void Deliver(Component c, object handler, PointerPhase phase, in PointerEvent e)
    {
        try
        {
            switch (phase)
            {
                case PointerPhase.Down: ((IPointerDownHandler)handler).OnPointerDown(e); break;
                case PointerPhase.Drag: ((IDragHandler)handler).OnDrag(e); break;
                default: ((IPointerUpHandler)handler).OnPointerUp(e); break;
            }
        }
        catch (Exception ex)
        {
            Log.ErrorOnce($"ui.handler.{c.GetType().FullName}.{phase}", $"{c}: pointer {phase} handler threw {ex.GetType().Name}: {ex.Message}");
        }
    }

    private static SceneObject? FindDragTarget(SceneObject start)
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var obj = t.Object;
            for (int i = 0; i < obj.ComponentList.Count; i++)
                if (obj.ComponentList[i] is IDragHandler && obj.ComponentList[i].IsActiveAndEnabled) return obj;
            if (obj.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>The top-most object under a canvas point that takes the pointer, or null.</summary>
    internal SceneObject? HitTest(Vector2 point)
    {
        _hitPoint = point;
        _hit = null;
        _pass = Pass.Hit;
        Traverse(null);
        return _hit;
    }

    // ---- focus ----------------------------------------------------------------------------------

    internal void ProcessNavigation(InputState input) => Focus.Process(input);

    internal bool HasNavigableCanvas()
    {
        for (int i = 0; i < _canvases.Count; i++)
            if (_canvases[i].Navigation && _canvases[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Lays every canvas out and hands each object of a navigable one to <paramref name="focus"/>, in draw order.</summary>
    internal void CollectFocusables(UiFocus focus)
    {
        _collector = focus;
        _pass = Pass.Collect;
        Traverse(null);
        _collector = null;
    }

    // ---- drawing --------------------------------------------------------------------------------

    internal void Build(DrawList list)
    {
        list.CanvasSize = CanvasSize;
        _pass = Pass.Draw;
        _outlined = Focus.OutlinedObject;
        _outlineFound = false;
        Traverse(list);
        if (_outlineFound) DrawOutline(list.Screen);
        var size = list.CanvasSize;
        if (_hasOverlay && _overlayColor.a > 0f)
        {
            var cmd = new DrawCommand { Kind = DrawKind.Rect, Position = Vector2.Zero, Size = size, Color = _overlayColor };
            if (_overlayTexture != null)
            {
                cmd.Kind = DrawKind.Sprite;
                cmd.Texture = _overlayTexture;
                cmd.Source = new PixelRect(0, 0, _overlayTexture.Width, _overlayTexture.Height);
            }
            list.Overlay.Add(cmd);
        }
        for (int i = 0; i < _layers.Count; i++) _layers[i].Draw(this, list.Overlay, size);
    }

    // ---- the widget tree ------------------------------------------------------------------------

    /// <summary>Visits every canvas in draw order: drawing into <paramref name="list"/>, or hit testing when it is null.</summary>
    private void Traverse(DrawList? list)
    {
        SortCanvases();
        var bounds = CanvasBounds;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || IsNested(canvas)) continue;
            if (_pass == Pass.Collect && !canvas.Navigation) continue;
            Visit(canvas.Object, bounds, 1f, true, CanvasRect.Unbounded, list, -1, null);
        }
    }

    private void Visit(SceneObject obj, CanvasRect parentRect, float alpha, bool blocks, CanvasRect clip, DrawList? list, int scope, ScrollList? scrolledBy)
    {
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
            {
                alpha *= g.Alpha;
                blocks &= g.BlocksPointer;
            }
        }
        if (obj.GetComponent<Canvas>() != null) parentRect = CanvasBounds;
        var primary = PrimaryWidget(obj);
        var rect = primary?.LayoutIn(parentRect) ?? parentRect;

        switch (_pass)
        {
            case Pass.Draw:
                if (alpha > 0f) DrawObject(obj, rect, parentRect, alpha, clip, list!);
                if (ReferenceEquals(obj, _outlined) && alpha > 0f) { _outlineFound = true; _outlineRect = rect; _outlineClip = clip; }
                break;
            case Pass.Hit:
                if (primary != null && primary.IsActiveAndEnabled && blocks && rect.Contains(_hitPoint) && clip.Contains(_hitPoint)
                    && (primary.BlocksPointer || HasPointerHandler(obj)))
                    _hit = obj;
                break;
            default:
                var focusScope = obj.GetComponent<FocusScope>();
                if (focusScope != null && focusScope.IsActiveAndEnabled) scope = _collector!.AddScope(obj);
                if (primary != null && primary.IsActiveAndEnabled && alpha > 0f) _collector!.Consider(obj, rect, clip, scope, scrolledBy);
                break;
        }

        ScrollList? scroll = obj.GetComponent<ScrollList>();
        if (scroll != null && scroll.IsActiveAndEnabled)
        {
            scroll.Layout(rect);
            clip = clip.Intersect(rect);
            scrolledBy = scroll;
        }
        var t = obj.Transform;
        for (int c = 0; c < t.ChildCount; c++) Visit(t.GetChild(c).Object, rect, alpha, blocks, clip, list, scope, scrolledBy);
    }

    /// <summary>A frame just outside the focused widget, cut to what of it is visible.</summary>
    private void DrawOutline(List<DrawCommand> screen)
    {
        var r = _outlineRect;
        const float w = OutlineWidth;
        OutlineBar(screen, new CanvasRect(r.X - w, r.Y - w, r.Width + 2 * w, w));
        OutlineBar(screen, new CanvasRect(r.X - w, r.Bottom, r.Width + 2 * w, w));
        OutlineBar(screen, new CanvasRect(r.X - w, r.Y, w, r.Height));
        OutlineBar(screen, new CanvasRect(r.Right, r.Y, w, r.Height));
    }

    private void OutlineBar(List<DrawCommand> screen, CanvasRect bar)
    {
        // The clip is grown by the outline's width so that a widget at the edge of a list keeps its frame.
        var c = _outlineClip;
        var clip = new CanvasRect(c.X - OutlineWidth, c.Y - OutlineWidth, c.Width + 2 * OutlineWidth, c.Height + 2 * OutlineWidth);
        var shown = bar.Intersect(clip);
        if (shown.IsEmpty) return;
        screen.Add(new DrawCommand { Kind = DrawKind.Rect, Position = shown.Min, Size = shown.Size, Color = OutlineColor });
    }

    private void DrawObject(SceneObject obj, CanvasRect rect, CanvasRect parentRect, float alpha, CanvasRect clip, DrawList list)
    {
        var tint = new Color(1f, 1f, 1f, alpha);
        var button = obj.GetComponent<Button>();
        if (button != null && button.IsActiveAndEnabled)
        {
            var s = button.StateColor;
            tint = new Color(s.r, s.g, s.b, s.a * alpha);
        }
        var comps = obj.ComponentList;
        bool first = true;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Widget w) continue;
            // Further widgets of the object lay out on their own against the same parent.
            var own = first ? rect : w.LayoutIn(parentRect);
            first = false;
            if (!w.IsActiveAndEnabled) continue;
            w.Draw(new UiDrawContext(this, list.Screen, own, tint, clip));
        }
    }

    private static bool HasPointerHandler(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c is IPointerDownHandler || c is IPointerUpHandler || c is IDragHandler) && c.IsActiveAndEnabled) return true;
        }
        return false;
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free and near-linear on an already sorted list.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Order < b.Order;

    private static bool IsNested(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
            if (t.Object.GetComponent<Canvas>() != null) return true;
        return false;
    }

    // ---- helpers for widgets --------------------------------------------------------------------

    /// <summary>The widget that gives an object its rect: its first one.</summary>
    public static Widget? PrimaryWidget(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Widget w && !w.IsDestroyed) return w;
        return null;
    }

    /// <summary>The rect an object's widgets lay out in, found by walking up to the canvas.</summary>
    internal static CanvasRect ParentRectOf(SceneObject obj, UiSystem? ui)
    {
        var bounds = ui?.CanvasBounds ?? new CanvasRect(0f, 0f, 1280f, 720f);
        if (obj.GetComponent<Canvas>() != null) return bounds;
        var parent = obj.Transform.Parent;
        if (parent == null) return bounds;
        var p = PrimaryWidget(parent.Object);
        return p != null ? p.Rect : ParentRectOf(parent.Object, ui);
    }

    /// <summary>False when a group on the object or above it turns interaction off.</summary>
    internal static bool GroupsAllowInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { Interactable: false } g && g.IsActiveAndEnabled) return false;
        }
        return true;
    }
}
