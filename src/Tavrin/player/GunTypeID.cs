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

    // The store keys embed gunID; they are built once per gunID text so that reading the ammunition every
    // frame (the HUD, the trigger) makes no garbage.
    private string? _keysFor;
    private string _bulletKey = "", _unlockedKey = "", _upgradeKey = "", _damageKey = "";

    private void EnsureKeys()
    {
        if (ReferenceEquals(_keysFor, gunID)) return;
        _keysFor = gunID;
        _bulletKey = "gunID" + gunID;
        _unlockedKey = "isUnlocked" + gunID;
        _upgradeKey = gunID + "upgradeCurrent";
        _damageKey = gunID + "UpgradeRangeDamage";
    }

    /// <summary>Ammunition left; a write above the magazine stores the magazine size.</summary>
    public int bullet
    {
        get { EnsureKeys(); return Store.GetInt(_bulletKey, maxBullet); }
        set { EnsureKeys(); Store.SetInt(_bulletKey, value > maxBullet ? maxBullet : value); }
    }

    public bool isUnlocked
    {
        get { EnsureKeys(); return unlockDefault || Store.GetInt(_unlockedKey, 0) == 1; }
        set { EnsureKeys(); Store.SetInt(_unlockedKey, value ? 1 : 0); }
    }

    /// <summary>Upgrade steps applied; -1 once the ladder is climbed to its top.</summary>
    public int CurrentUpgrade
    {
        get
        {
            EnsureKeys();
            int count = Store.GetInt(_upgradeKey, 0);
            return count < UpgradeSteps.Length ? count : -1;
        }
        set { EnsureKeys(); Store.SetInt(_upgradeKey, value); }
    }

    public int UpgradeRangeDamage
    {
        get { EnsureKeys(); return Store.GetInt(_damageKey, UpgradeSteps.Length > 0 ? UpgradeSteps[0].damage : 0); }
        set { EnsureKeys(); Store.SetInt(_damageKey, value); }
    }

    public void ResetBullet() => bullet = maxBullet;

    /// <summary>Climbs one step; callers stop offering it at the last step, where the read-back count is -1.</summary>
    public void UpgradeCharacter()
    {
        CurrentUpgrade = CurrentUpgrade + 1;
        int step = CurrentUpgrade;
        if (step < 0 || step >= UpgradeSteps.Length)
        {
            Log.Error($"Gun '{gunID}' has no upgrade step {step}: it is already at its last step.");
            return;
        }
        UpgradeRangeDamage = UpgradeSteps[step].damage;
    }
}
