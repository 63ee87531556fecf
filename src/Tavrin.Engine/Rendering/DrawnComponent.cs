namespace Tavrin.Engine;

/// <summary>
/// A component that puts something in the world draw list. It is known to the render system only while it
/// is enabled on an active object (registered in <see cref="OnEnabled"/>, dropped in <see cref="OnDisabled"/>),
/// so hidden objects cost nothing per frame.
/// </summary>
public abstract class DrawnComponent : Component
{
    internal int RenderSlot = -1;
    /// <summary>When it was registered; the last tie-break of the draw order, so equal keys never flicker.</summary>
    internal int RenderSequence;

    internal abstract string SortingLayerName { get; }
    internal abstract int SortingOrderValue { get; }

    private string? _sortingLayerSeen;
    private int _sortingLayerOrder;

    /// <summary>The draw order of this component's sorting layer, looked up again only when the layer's name changes.</summary>
    internal int SortingLayerOrder(ProjectSettings settings)
    {
        var name = SortingLayerName;
        if (!ReferenceEquals(name, _sortingLayerSeen))
        {
            _sortingLayerSeen = name;
            _sortingLayerOrder = settings.SortingLayerOrder(name);
        }
        return _sortingLayerOrder;
    }

    /// <summary>Appends this component's commands for the part of it inside <paramref name="view"/>.</summary>
    internal abstract void Emit(List<DrawCommand> into, in Aabb view);

    protected internal override void OnEnabled() => Object.Runtime?.Rendering.Register(this);
    protected internal override void OnDisabled() => Object.Runtime?.Rendering.Unregister(this);
}
