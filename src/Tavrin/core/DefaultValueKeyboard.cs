using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The bindings of the desktop controls: a keyboard key and a gamepad button (the engine's Pad keys) for
/// each action. The codes come from scene data (and from the settings once rebound); an action left at
/// None has no key or button.
/// </summary>
public class DefaultValueKeyboard : Component
{
    public static DefaultValueKeyboard? Instance => InstanceRegistry.Current<DefaultValueKeyboard>();

    public Key keyJump;
    public Key keyThrow;
    public Key keyShot;
    public Key keyPause;
    public Key keyDart;
    public Key keyMelee;

    public Key padJump;
    public Key padShot;
    public Key padThrow;
    public Key padDart;
    public Key padMelee;
    public Key padPause;

    protected override void OnCreate()
    {
        Runtime.Instances.Register(this);
    }
}
