namespace Tavrin;

/// <summary>The special attacks an attack order can name for the stone-throwing boss.</summary>
public enum Attacks
{
    None = 0,
    Disappear = 1,
    ThrowStone = 2,
    SpeedAttack = 3,
    SuperAttack = 4,
    FallingObjAttack = 5,
    FlyingAttack = 6,
    FlyingThrow = 7,
    FlyingSpreadBullet = 8,
    TornadoAttack = 9,
    Boomerang = 10,
}
