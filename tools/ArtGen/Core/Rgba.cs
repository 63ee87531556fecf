namespace Tavrin.ArtGen.Core;

public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public bool IsClear => A == 0;
    public Rgba WithAlpha(byte a) => new(R, G, B, a);
}

/// <summary>Three tones of one material; every filled shape is painted from a ramp so shading stays consistent.</summary>
public sealed record Ramp(Rgba Dark, Rgba Mid, Rgba Light)
{
    public Ramp(Rgba dark, Rgba mid, Rgba light, Rgba shine) : this(dark, mid, light) => Shine = shine;
    public Rgba Shine { get; init; } = Light;
}
