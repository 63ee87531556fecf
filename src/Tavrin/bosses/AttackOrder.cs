namespace Tavrin;

/// <summary>One step of the stone-throwing boss's attack order: a pause, then one attack drawn from a list.</summary>
public class AttackOrder
{
    public float delayMin = 1;
    public float delayMax = 2;
    public Attacks[] attackRandomList = System.Array.Empty<Attacks>();
}
