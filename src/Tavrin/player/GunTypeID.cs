using Tavrin.Engine;

namespace Tavrin;

public enum GUNTYPE { typeA = 0, typeB = 1 }
public enum GunSize { Handgun = 0, BigGun = 1 }
public enum ShootingMethob { SingleShoot = 0, AutoShoot = 1 }

/// <summary>One step of a gun's upgrade ladder.</summary>
public struct UpgradeStep
{
    public int price;
    public int damage;
}

/// <summary>Describes a gun and keeps its ammunition, unlock flag and upgrades in the store.</summary>
public class GunTypeID : Component
{
    public GunSize gunSize = GunSize.Handgun;
    public Template? bulletPrefab;
    public int bulletSpeed = 10;
    public bool unlockDefault;
    public GUNTYPE gunType = GUNTYPE.typeA;
    public string gunID = "gun ID";
    public AnimatorController? animatorOverride;
    public bool unlimitedBullet;
    public int maxBullet = 99;
    public ShootingMethob shootingMethob = ShootingMethob.SingleShoot;
    public float rate = 0.2f;
    public float reloadTime = 2.0f;
    public AudioClip? soundFire;
    public float soundFireVolume = 0.5f;
    public AudioClip? reloadSound;
    public float reloadSoundVolume = 0.5f;
    public bool reloadPerShoot;
    public bool isSpreadBullet;
    public int maxBulletPerShoot = 1;
    public Template? muzzleFX;
    public int damage = 10;
    public bool useTrack;
    public UpgradeStep[] UpgradeSteps = Array.Empty<UpgradeStep>();

    /// <summary>Ammunition left; a write above the magazine stores the magazine size.</summary>
    public int bullet
    {
        get => Store.GetInt("gunID" + gunID, maxBullet);
        set => Store.SetInt("gunID" + gunID, value > maxBullet ? maxBullet : value);
    }

    public bool isUnlocked
    {
        get => unlockDefault || Store.GetInt("isUnlocked" + gunID, 0) == 1;
        set => Store.SetInt("isUnlocked" + gunID, value ? 1 : 0);
    }

    public int CurrentUpgrade
    {
        get
        {
            int count = Store.GetInt(gunID + "upgradeCurrent", 0);
            return count < UpgradeSteps.Length ? count : -1;
        }
        set => Store.SetInt(gunID + "upgradeCurrent", value);
    }

    public int UpgradeRangeDamage
    {
        get => Store.GetInt(gunID + "UpgradeRangeDamage", UpgradeSteps.Length > 0 ? UpgradeSteps[0].damage : 0);
        set => Store.SetInt(gunID + "UpgradeRangeDamage", value);
    }
}
