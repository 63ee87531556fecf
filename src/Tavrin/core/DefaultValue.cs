using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// First-run values of the stored progress; its presence also tells the game was entered through the menus.
/// It survives scene loads; a newer one (the main menu brings one on every visit) takes the earlier one's place.
/// </summary>
public class DefaultValue : Component
{
    public static DefaultValue? Instance => InstanceRegistry.Current<DefaultValue>();

    public int defaultCoin = 300;
    public bool defaultBulletMax;
    public int defaultBullet;

    protected override void OnCreate()
    {
        var earlier = Instance;
        if (earlier != null && earlier.Object != Object) earlier.Object.Destroy();
        Runtime.Instances.Register(this);
    }

    protected override void OnFirstFrame()
    {
        Object.KeepAcrossLoads();
    }
}
