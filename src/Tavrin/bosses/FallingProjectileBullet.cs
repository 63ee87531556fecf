using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Lays out a row of falling bullets centred on itself and, after a delay, lets them all fall.
/// </summary>
public class FallingProjectileBullet : Component
{
    public Template? bullet;
    public float speed = 10;
    public float delay = 1;
    public float space = 1.5f;
    public int numberBullet = 4;
    public List<FallingProjectileBulletBullet> bullets = new();

    /// <summary>Sets the row up; called before its first frame, which lays the row out.</summary>
    public void Init(int _numberBulet, float _delay, float _speed, float _space)
    {
        numberBullet = _numberBulet;
        delay = _delay;
        speed = _speed;
        space = _space;
    }

    protected override void OnFirstFrame()
    {
        Transform.Position -= Vector3.UnitX * (space * (numberBullet - 1) * 0.5f);
        var origin = Transform.Position;
        if (bullet == null)
        {
            Log.Error($"FallingProjectileBullet on '{Object.Name}' has no bullet template.");
            return;
        }
        for (int i = 0; i < numberBullet; i++)
        {
            var b = bullet.Create(origin + Vector3.UnitX * (space * i), Quaternion.Identity).GetComponent<FallingProjectileBulletBullet>();
            if (b != null) bullets.Add(b);
        }
        Invoke(nameof(Action), delay);
    }

    public void Action()
    {
        for (int i = 0; i < bullets.Count; i++)
            if (bullets[i].IsAlive()) bullets[i].Action(-Vector2.UnitY, speed, Object);
    }
}
