using Tavrin.Engine;

namespace Tavrin;

/// <summary>The HUD's key indicator: shows when the level's key is held and when it was used.</summary>
public class KeyUI : Component
{
    public static KeyUI? Instance => InstanceRegistry.Current<KeyUI>();

    public Animator? anim;

    protected override void OnCreate()
    {
        Runtime.Instances.Register(this);
        anim = GetComponent<Animator>();
    }

    protected override void OnEnabled()
    {
        if (GameManager.Instance != null) anim?.SetBool("got", GameManager.Instance.hasKey);
    }

    public void Get() => anim?.SetBool("get", true);

    public void Used()
    {
        anim?.SetTrigger("use");
        anim?.SetBool("get", false);
        anim?.SetBool("got", false);
    }
}
