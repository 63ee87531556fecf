namespace Tavrin.Engine;

/// <summary>
/// While active, keyboard and gamepad focus stays inside this object's branch (a popup over a panel), and
/// only its cancel button answers the back key. When several are active, the one drawn last (on top) holds.
/// </summary>
public sealed class FocusScope : Component
{
    protected internal override void OnEnabled() => Widget.UiOf(this)?.Focus.ScopesChanged();
    protected internal override void OnDisabled() => Widget.UiOf(this)?.Focus.ScopesChanged();
}

/// <summary>
/// Keyboard and gamepad focus over the buttons and sliders of every canvas whose
/// <see cref="Canvas.Navigation"/> is on: the arrows, WASD and the stick or pad move it to the nearest
/// one in that direction (left and right change a focused slider instead), Enter or pad A presses the
/// focused button, Escape or pad B presses the cancel button (<see cref="Button.IsCancel"/>) of the top
/// focus scope. A held direction repeats. The focused widget is outlined while the keys are in use; the
/// pointer hides the outline until the next key. Focus that scrolls out of a <see cref="ScrollList"/>
/// brings it along. Time is unscaled, so a paused game's menus move too.
/// </summary>
public sealed class UiFocus
{
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.15f;
    /// <summary>How far the stick must lean to count as a direction.</summary>
    public const float StickThreshold = 0.5f;
    /// <summary>A focused slider moves by this part of its range per step.</summary>
    public const float SliderStep = 0.1f;
    /// <summary>Sideways distance counts this many times the distance ahead when choosing the next widget.</summary>
    private const float SidewaysWeight = 3f;

    private enum Direction : byte { None, Left, Right, Up, Down }

    internal struct Candidate
    {
        public Component Focusable;
        public CanvasRect Rect;
        public int Scope;
        public ScrollList? Scroll;
        public bool IsCancel;
    }

    private readonly UiSystem _ui;
    private readonly List<Candidate> _candidates = new(64);
    private readonly List<SceneObject> _scopes = new(4);
    private Component? _focused;
    private bool _scopesChanged;
    private Direction _heldDirection;
    private float _heldFor;

    internal UiFocus(UiSystem ui) { _ui = ui; }

    /// <summary>The button or slider that has the focus, or null.</summary>
    public Component? Focused => _focused.IsAlive() ? _focused : null;

    /// <summary>True while the keys are in use: the focused widget is outlined.</summary>
    public bool Visible { get; private set; }

    /// <summary>While true the keys do not move the focus (a screen is waiting for a key to bind).</summary>
    public bool Suspended { get; set; }

    /// <summary>Gives the focus to a button or slider (the one a screen opens on) and brings it into view.</summary>
    public void Set(Component? focusable)
    {
        _focused = focusable;
        if (focusable == null) return;
        Collect();
        int i = IndexOf(focusable);
        if (i >= 0) ScrollIntoView(_candidates[i]);
    }

    internal void ScopesChanged() => _scopesChanged = true;

    /// <summary>The pointer went down: the outline hides until the next key.</summary>
    internal void PointerUsed() => Visible = false;

    /// <summary>Once per tick, after the pointer: reads the keys and moves, presses or cancels.</summary>
    internal void Process(InputState input)
    {
        var direction = ReadDirection(input);
        if (Suspended || !_ui.HasNavigableCanvas()) return;
        bool submit = input.IsPressed(Key.Enter) || input.IsPressed(Key.PadA);
        bool cancel = input.IsPressed(Key.Escape) || input.IsPressed(Key.PadB);
        bool recheck = Visible && (_scopesChanged || !IsUsable(_focused));
        if (direction == Direction.None && !submit && !cancel && !recheck) return;

        _scopesChanged = false;
        Collect();
        int top = _scopes.Count - 1;
        if (cancel)
        {
            for (int i = 0; i < _candidates.Count; i++)
            {
                var c = _candidates[i];
                if (c.IsCancel && c.Scope == top && c.Focusable is Button back) { Visible = true; back.Press(); return; }
            }
        }
        if (direction == Direction.None && !submit && !recheck) return;

        int current = IndexOf(_focused);
        bool wasVisible = Visible;
        if (current < 0 || _candidates[current].Scope != top)
        {
            current = FirstIn(top);
            _focused = current >= 0 ? _candidates[current].Focusable : null;
            if (current >= 0) ScrollIntoView(_candidates[current]);
            wasVisible = false;
        }
        if (current < 0) return;
        Visible = true;

        if (submit)
        {
            if (_candidates[current].Focusable is Button button) button.Press();
            return;
        }
        // The first key after the pointer only shows where the focus is.
        if (!wasVisible || direction == Direction.None) return;
        if (_candidates[current].Focusable is Slider slider && direction is Direction.Left or Direction.Right)
        {
            float step = (slider.MaxValue - slider.MinValue) * SliderStep;
            slider.Value += direction == Direction.Right ? step : -step;
            return;
        }
        int next = Nearest(current, direction, top);
        if (next < 0) return;
        _focused = _candidates[next].Focusable;
        ScrollIntoView(_candidates[next]);
    }

    /// <summary>The rect to outline this frame, if the focus is shown; filled by the draw pass.</summary>
    internal SceneObject? OutlinedObject => Visible && _focused.IsAlive() ? _focused.Object : null;

    // ---- candidates -----------------------------------------------------------------------------

    private void Collect()
    {
        _candidates.Clear();
        _scopes.Clear();
        _ui.CollectFocusables(this);
    }

    internal int AddScope(SceneObject scope)
    {
        _scopes.Add(scope);
        return _scopes.Count - 1;
    }

    /// <summary>Called by the interface's collect pass for each object of a navigable canvas.</summary>
    internal void Consider(SceneObject obj, CanvasRect rect, CanvasRect clip, int scope, ScrollList? scroll)
    {
        if (scroll == null && clip.Intersect(rect).IsEmpty) return;
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Button b && b.IsActiveAndEnabled && b.IsInteractableInHierarchy && (b.Navigable || b.IsCancel))
            {
                _candidates.Add(new Candidate { Focusable = b, Rect = rect, Scope = scope, Scroll = scroll, IsCancel = b.IsCancel });
                return;
            }
            if (c is Slider s && s.IsActiveAndEnabled && s.Navigable && s.Interactable && UiSystem.GroupsAllowInteraction(obj))
            {
                _candidates.Add(new Candidate { Focusable = s, Rect = rect, Scope = scope, Scroll = scroll });
                return;
            }
        }
    }

    private static bool IsUsable(Component? c) => c switch
    {
        Button b => b.IsActiveAndEnabled && b.IsInteractableInHierarchy,
        Slider s => s.IsActiveAndEnabled && s.Interactable && UiSystem.GroupsAllowInteraction(s.Object),
        _ => false,
    };

    private int IndexOf(Component? c)
    {
        if (c == null) return -1;
        for (int i = 0; i < _candidates.Count; i++)
            if (ReferenceEquals(_candidates[i].Focusable, c) && IsNavigable(_candidates[i])) return i;
        return -1;
    }

    private static bool IsNavigable(in Candidate c) => c.Focusable is not Button b || b.Navigable;

    private int FirstIn(int scope)
    {
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i].Scope == scope && IsNavigable(_candidates[i])) return i;
        return -1;
    }

    /// <summary>
    /// The candidate of the scope ahead in <paramref name="d"/>: among those wholly past the focused one's edge
    /// (or, when there are none, those whose centre is ahead), the nearest, sideways distance weighed more.
    /// </summary>
    private int Nearest(int from, Direction d, int scope)
    {
        int best = Nearest(from, d, scope, wholly: true);
        return best >= 0 ? best : Nearest(from, d, scope, wholly: false);
    }

    private int Nearest(int from, Direction d, int scope, bool wholly)
    {
        var o = _candidates[from].Rect;
        var oc = o.Center;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (i == from || _candidates[i].Scope != scope || !IsNavigable(_candidates[i])) continue;
            var r = _candidates[i].Rect;
            var p = r.Center;
            float edge, ahead, sideways;
            switch (d)
            {
                case Direction.Left: edge = o.X - r.Right; ahead = oc.X - p.X; sideways = Gap(r.Y, r.Bottom, o.Y, o.Bottom); break;
                case Direction.Right: edge = r.X - o.Right; ahead = p.X - oc.X; sideways = Gap(r.Y, r.Bottom, o.Y, o.Bottom); break;
                case Direction.Up: edge = o.Y - r.Bottom; ahead = oc.Y - p.Y; sideways = Gap(r.X, r.Right, o.X, o.Right); break;
                default: edge = r.Y - o.Bottom; ahead = p.Y - oc.Y; sideways = Gap(r.X, r.Right, o.X, o.Right); break;
            }
            if (wholly ? edge < -1f : ahead <= 1f) continue;
            float score = (wholly ? MathF.Max(edge, 0f) : ahead) + SidewaysWeight * sideways;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    /// <summary>Distance between two spans on one axis; 0 when they overlap.</summary>
    private static float Gap(float a0, float a1, float b0, float b1) => a1 < b0 ? b0 - a1 : b1 < a0 ? a0 - b1 : 0f;

    private static void ScrollIntoView(in Candidate c) => c.Scroll?.ScrollIntoView(c.Rect);

    // ---- keys -----------------------------------------------------------------------------------

    /// <summary>A direction when it is first pressed, then again after the repeat delay, every repeat interval.</summary>
    private Direction ReadDirection(InputState input)
    {
        var held = HeldDirection(input);
        if (held != _heldDirection)
        {
            _heldDirection = held;
            _heldFor = 0f;
            return held;
        }
        if (held == Direction.None) return Direction.None;
        _heldFor += Time.FixedDelta;
        if (_heldFor < RepeatDelay) return Direction.None;
        _heldFor -= RepeatInterval;
        return held;
    }

    private static Direction HeldDirection(InputState input)
    {
        if (input.IsHeld(Key.Left) || input.IsHeld(Key.A) || input.StickX <= -StickThreshold) return Direction.Left;
        if (input.IsHeld(Key.Right) || input.IsHeld(Key.D) || input.StickX >= StickThreshold) return Direction.Right;
        if (input.IsHeld(Key.Up) || input.IsHeld(Key.W) || input.StickY >= StickThreshold) return Direction.Up;
        if (input.IsHeld(Key.Down) || input.IsHeld(Key.S) || input.StickY <= -StickThreshold) return Direction.Down;
        return Direction.None;
    }
}
