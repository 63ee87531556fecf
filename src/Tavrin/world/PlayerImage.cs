using Tavrin.Engine;

namespace Tavrin;

/// <summary>One character's portraits for a dialogue box, one per mood.</summary>
public class PlayerImage
{
    public int ID = 1;
    public Sprite? Normal;
    public Sprite? Cry;
    public Sprite? Sad;
    public Sprite? Smile;
    public Sprite? Angry;
}
