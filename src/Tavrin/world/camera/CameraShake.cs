using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Jiggles its object's local position for hits and explosions, then puts back the local position it had
/// when the shake began. Every player hit shakes, so the shake is a small state stepped each frame rather
/// than a new timed routine each time; a shake asked for during another one restarts the time and keeps
/// the first resting position.
/// </summary>
public class CameraShake : Component
{
    public static CameraShake? instance => InstanceRegistry.Current<CameraShake>();

    private bool _shaking;
    private Vector3 _origin;
    private float _elapsed;
    private float _duration;
    private float _magnitude;

    protected override void OnFirstFrame() => Runtime.Instances.Register(this);

    public void DoShake(float duration, float magnitude)
    {
        if (!_shaking) _origin = Transform.LocalPosition;
        _shaking = true;
        _elapsed = 0;
        _duration = duration;
        // Turned off in the settings the shake still runs, still, so that it draws the same random numbers
        // and a replay plays the same whatever the setting.
        _magnitude = Runtime.UserSettings.ScreenShake ? magnitude : 0f;
        Shake();
    }

    protected override void OnFrame()
    {
        if (_shaking) Shake();
    }

    protected override void OnDisabled()
    {
        if (!_shaking) return;
        _shaking = false;
        Transform.LocalPosition = _origin;
    }

    /// <summary>One frame of the shake: a random offset while time remains, then the resting position.</summary>
    private void Shake()
    {
        if (_elapsed < _duration)
        {
            float r1 = GameRandom.Range(-1f, 1f), r2 = GameRandom.Range(-1f, 1f);
            Transform.LocalPosition = new Vector3(_origin.X + r1 * _magnitude, _origin.Y + r2 * _magnitude, _origin.Z);
            _elapsed += Time.Delta;
            return;
        }
        Transform.LocalPosition = _origin;
        _shaking = false;
    }
}
