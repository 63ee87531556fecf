using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Turns its object about the screen axis at a steady rate.</summary>
public class AutoRotate : Component
{
    public float speed = 100;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0, 0, speed * Time.Delta));
}
