using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The guns the player carries in this level and which one is in hand. The first gun of the level's list is
/// the default gun, the one the player falls back to when a picked-up gun runs dry. The first live manager
/// stays: a later one removes its own object.
/// </summary>
public class GunManager : Component
{
    public static GunManager? Instance => InstanceRegistry.Current<GunManager>();

    public List<GunTypeID> listGun = new();
    public List<GunTypeID> listGunPicked = new();
    public int currentPos;

    protected override void OnCreate()
    {
        if (!Runtime.Instances.RegisterFirst(this))
        {
            Object.Destroy();
            return;
        }
        for (int i = 0; i < listGun.Count; i++)
            if (listGun[i] != null) listGunPicked.Add(listGun[i]);
    }

    public void AddGun(GunTypeID gunID, bool pickImmediately) => listGunPicked.Add(gunID);

    public void RemoveGun(GunTypeID gunID) => listGunPicked.Remove(gunID);

    /// <summary>A gun is picked up, or handed back at the start of a level: it is carried, refilled and put in hand.</summary>
    public void SetNewGunDuringGameplay(GunTypeID gunID)
    {
        GlobalValue.currentGunTypeID = gunID;
        GunTypeID? match = null;
        for (int i = 0; i < listGun.Count; i++)
        {
            var g = listGun[i];
            if (g == null || g.gunID != gunID.gunID) continue;
            if (listGunPicked.Contains(g))
            {
                for (int j = 0; j < listGunPicked.Count; j++)
                    if (listGunPicked[j].gunID == gunID.gunID) listGunPicked[j].bullet = listGunPicked[j].maxBullet;
            }
            else listGunPicked.Add(g);
            match = g;
        }
        if (match == null) return;
        NextGun(match);
        match.bullet = match.maxBullet;
    }

    public void NextGun()
    {
        if (listGunPicked.Count == 0) return;
        currentPos++;
        if (currentPos >= listGunPicked.Count) currentPos = 0;
        Equip(listGunPicked[currentPos]);
    }

    public void NextGun(GunTypeID gunID)
    {
        var current = getGunID();
        if (current != null && current.gunID == gunID.gunID) return;
        for (int i = 0; i < listGunPicked.Count; i++)
        {
            if (listGunPicked[i].gunID != gunID.gunID) continue;
            currentPos = i;
            Equip(listGunPicked[i]);
        }
    }

    public void BackToDefaultGun()
    {
        currentPos = 0;
        if (listGunPicked.Count > 0) Equip(listGunPicked[0]);
    }

    /// <summary>The gun in hand; none only when a level carries no gun at all (a data fault, logged once).</summary>
    public GunTypeID? getGunID()
    {
        if (currentPos >= 0 && currentPos < listGunPicked.Count) return listGunPicked[currentPos];
        Log.ErrorOnce("GunManager.empty", $"GunManager on '{Object.Name}' carries no gun: the level lists none in listGun.");
        return null;
    }

    public void ResetGunBullet()
    {
        for (int i = 0; i < listGunPicked.Count; i++) listGunPicked[i].bullet = listGunPicked[i].maxBullet;
    }

    public void AddBullet(int amount)
    {
        for (int i = 0; i < listGunPicked.Count; i++) listGunPicked[i].bullet = Counter.Add(listGunPicked[i].bullet, amount);
    }

    public void ResetPlayerCarryGun()
    {
        listGunPicked.Clear();
        for (int i = 0; i < listGun.Count; i++)
            if (listGun[i] != null && GlobalValue.isPicked(listGun[i])) listGunPicked.Add(listGun[i]);
        currentPos = 0;
    }

    private static void Equip(GunTypeID gun)
    {
        var player = GameManager.Instance?.Player;
        if (player.IsAlive()) player.SetGun(gun);
        SoundManager.PlaySfx(SoundManager.Instance?.swapGun);
    }
}
