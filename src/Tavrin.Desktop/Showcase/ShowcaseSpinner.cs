using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Desktop;

/// <summary>Turns its object steadily, so the showcase shows rotation.</summary>
public sealed class ShowcaseSpinner : Component
{
    public float DegreesPerSecond { get; set; } = 90f;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0, 0, DegreesPerSecond * Time.Delta));
}
