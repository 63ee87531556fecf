using System.Globalization;
using System.Numerics;

namespace Tavrin.LevelValidator;

/// <summary>
/// One thing wrong with a map: which map, which check found it, the object (or place) it is about when
/// there is one, where, and what is wrong.
/// </summary>
public sealed record Problem(string Map, string Check, string? Subject, Vector2? Position, string Message)
{
    /// <summary>The one line the tool prints: "map: 'subject' at (x, y): message".</summary>
    public override string ToString()
    {
        string subject = Subject != null ? $"'{Subject}'" : "";
        string where = Position is { } p
            ? string.Create(CultureInfo.InvariantCulture, $" at ({p.X:F2}, {p.Y:F2})")
            : "";
        string head = subject + where;
        return head.Length > 0 ? $"{Map}: {head}: {Message}" : $"{Map}: {Message}";
    }
}
