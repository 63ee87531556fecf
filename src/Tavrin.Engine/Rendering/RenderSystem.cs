using System.Numerics;

namespace Tavrin.Engine;

/// <summary>
/// Turns the enabled sprite renderers and tile layers into the world part of the draw list, seen through the
/// main camera. Order, back to front: sorting layer (the project's list), sorting order, then the order in
/// which the components were enabled, so equal keys keep a stable order from frame to frame. Whatever lies
/// wholly outside the view is left out. After warm-up a build allocates nothing: the sort runs in place on
/// a buffer kept between frames.
/// </summary>
public sealed class RenderSystem
{
    private readonly Runtime _runtime;
    private readonly List<DrawnComponent> _drawn = new(256);
    private readonly List<Camera> _cameras = new(4);
    private SortEntry[] _sort = new SortEntry[256];
    private int _nextSequence;

    internal RenderSystem(Runtime runtime) { _runtime = runtime; }

    /// <summary>How many renderers and tile layers are registered (enabled on active objects).</summary>
    public int DrawnCount => _drawn.Count;

    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].Object.Tag == "MainCamera") return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    internal void Register(DrawnComponent d)
    {
        if (d.RenderSlot >= 0) return;
        d.RenderSlot = _drawn.Count;
        d.RenderSequence = _nextSequence++;
        _drawn.Add(d);
    }

    internal void Unregister(DrawnComponent d)
    {
        int i = d.RenderSlot;
        if (i < 0 || i >= _drawn.Count || !ReferenceEquals(_drawn[i], d)) return;
        int last = _drawn.Count - 1;
        _drawn[i] = _drawn[last];
        _drawn[i].RenderSlot = i;
        _drawn.RemoveAt(last);
        d.RenderSlot = -1;
    }

    internal void AddCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void Build(DrawList list)
    {
        var settings = _runtime.Settings;
        var screen = _runtime.Screen;
        float canvasScale = CanvasScale.For(screen.Width, screen.Height, settings.ReferenceWidth, settings.ReferenceHeight);
        list.CanvasSize = new Vector2(screen.Width / canvasScale, screen.Height / canvasScale);

        var camera = MainCamera;
        Aabb view;
        if (camera != null)
        {
            var p = camera.Transform.Position;
            list.CameraPosition = new Vector2(p.X, p.Y);
            list.CameraSize = camera.Size;
            list.Background = camera.BackgroundColor;
            view = camera.ViewBounds;
        }
        else
        {
            // Without a camera the host still draws through the list's default view; cull to that.
            float h = list.CameraSize * 2f;
            float w = h * Math.Max(1, screen.Width) / Math.Max(1, screen.Height);
            view = Aabb.FromCenter(list.CameraPosition, new Vector2(w, h));
        }

        int count = _drawn.Count;
        if (_sort.Length < count) _sort = new SortEntry[Math.Max(count, _sort.Length * 2)];
        for (int i = 0; i < count; i++)
        {
            var d = _drawn[i];
            _sort[i] = new SortEntry(d.SortingLayerOrder(settings), d.SortingOrderValue, d.RenderSequence, d);
        }
        // No comparer: the element's own CompareTo keeps the runtime from allocating a comparison delegate.
        Array.Sort(_sort, 0, count);
        var world = list.World;
        for (int i = 0; i < count; i++) _sort[i].Item.Emit(world, view);
        Array.Clear(_sort, 0, count);
    }

    private readonly struct SortEntry : IComparable<SortEntry>
    {
        public readonly int Layer;
        public readonly int Order;
        public readonly int Sequence;
        public readonly DrawnComponent Item;

        public SortEntry(int layer, int order, int sequence, DrawnComponent item)
        {
            Layer = layer; Order = order; Sequence = sequence; Item = item;
        }

        public int CompareTo(SortEntry other)
        {
            if (Layer != other.Layer) return Layer < other.Layer ? -1 : 1;
            if (Order != other.Order) return Order < other.Order ? -1 : 1;
            return Sequence.CompareTo(other.Sequence);
        }
    }
}
