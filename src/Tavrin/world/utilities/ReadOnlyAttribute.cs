namespace Tavrin;

/// <summary>Marks a field as shown but not editable in data tools; it changes nothing in play.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReadOnlyAttribute : Attribute
{
}
