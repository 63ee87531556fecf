using Tavrin.Engine;

namespace Tavrin;

/// <summary>The keyboard bindings of the desktop controls; the key codes come from scene data.</summary>
public class DefaultValueKeyboard : Component
{
    public static DefaultValueKeyboard? Instance => InstanceRegistry.Current<DefaultValueKeyboard>();

    public Key keyJump;
    public Key keyThrow;
    public Key keyShot;
    public Key keyPause;

    protected override void OnCreate()
    {
        Runtime.Instances.Register(this);
    }
}
