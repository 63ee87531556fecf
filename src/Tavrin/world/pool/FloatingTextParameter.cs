using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>What a floating text says, where it stands relative to its owner, and its colour.</summary>
public class FloatingTextParameter
{
    public string message = "MESSAGE";
    public Vector2 localTextOffset = new(0, 1);
    public Color textColor = new(1, 0.92156863f, 0.015686275f, 1);
}
