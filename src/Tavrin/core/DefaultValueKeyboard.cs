using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The keyboard and gamepad bindings of the desktop controls. The key codes come from scene data; the
/// keys the player chose in the settings replace them when the object is created, and the movement keys
/// of the player's choice drive the axes from then on.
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
        var settings = Runtime.UserSettings;
        keyJump = settings.BindingOr(nameof(keyJump), keyJump);
        keyThrow = settings.BindingOr(nameof(keyThrow), keyThrow);
        keyShot = settings.BindingOr(nameof(keyShot), keyShot);
        keyPause = settings.BindingOr(nameof(keyPause), keyPause);
        keyDart = settings.BindingOr(nameof(keyDart), keyDart);
        keyMelee = settings.BindingOr(nameof(keyMelee), keyMelee);
        padJump = settings.BindingOr(nameof(padJump), padJump);
        padShot = settings.BindingOr(nameof(padShot), padShot);
        padThrow = settings.BindingOr(nameof(padThrow), padThrow);
        padDart = settings.BindingOr(nameof(padDart), padDart);
        padMelee = settings.BindingOr(nameof(padMelee), padMelee);
        padPause = settings.BindingOr(nameof(padPause), padPause);
        Input.AxisKeys = KeyBindings.AxisKeysOf(settings);
    }
}
