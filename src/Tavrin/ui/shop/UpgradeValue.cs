namespace Tavrin;

/// <summary>One step of an item upgrade: what it costs and the power it gives.</summary>
public class UpgradeValue
{
    public int price = 100;
    public float power = 1;
}
