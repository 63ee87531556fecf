/*
 * Gives the game one static access point to two kinds of state. Run-time globals are forwarded to
 * the RunGlobals object of the current Runtime, while progress and settings go through Store under
 * string keys. Several keys are built from run-time values, so themePlaying and levelPlaying must
 * be set before the members that depend on them are used. The dart capacity joins both kinds: a
 * run-time base plus a stored upgrade.
 */
using System.Globalization;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The name dartHoler becomes part of a stored key through nameof, so renaming that member would
/// leave the saved capacity upgrade unread.
/// </summary>
public enum UPGRADE_ITEM_TYPE { sword = 0, dart = 1, dartHoler = 2, shield = 3, doggeRecharge = 4 }

/// <summary>
/// Every stored key of the game and the run-time globals that live for one run. Getters read the store
/// each time and setters write at once: nothing is cached.
/// </summary>
public static class GlobalValue
{
    // ---- run-time globals (never stored): this run's RunGlobals -------------------------------
    private static RunGlobals Run => Runtime.Current.State.Get<RunGlobals>();

    public static GunTypeID? currentGunTypeID { get => Run.currentGunTypeID; set => Run.currentGunTypeID = value; }
    public static SceneObject? currentHighestLevelObj { get => Run.currentHighestLevelObj; set => Run.currentHighestLevelObj = value; }
    public static bool isFirstOpenMainMenu { get => Run.isFirstOpenMainMenu; set => Run.isFirstOpenMainMenu = value; }
    /// <summary>
    /// Selects the key behind LevelHighest: changing it switches which theme's progress is read and
    /// written.
    /// </summary>
    public static int themePlaying { get => Run.themePlaying; set => Run.themePlaying = value; }
    /// <summary>
    /// GameStartup.StartLevel sets this before loading the scene. UnlockLevel compares it with
    /// LevelHighest, and the scroll marks use it in their keys.
    /// </summary>
    public static int levelPlaying { get => Run.levelPlaying; set => Run.levelPlaying = value; }
    public static int totalLevel { get => Run.totalLevel; set => Run.totalLevel = value; }
    public static Template? CharacterPrefab { get => Run.CharacterPrefab; set => Run.CharacterPrefab = value; }
    public static int normalBulletLimited { get => Run.normalBulletLimited; set => Run.normalBulletLimited = value; }
    public static bool isSound { get => Run.isSound; set => Run.isSound = value; }
    public static bool isMusic { get => Run.isMusic; set => Run.isMusic = value; }

    public const string WorldReached = "WorldReached";
    public const string Coins = "Coins";
    public const string Character = "Character";
    public const string ChoosenCharacterID = "choosenCharacterID";
    public const string ChoosenCharacterInstanceID = "ChoosenCharacterInstanceID";

    /// <summary>Coins read from an empty store when the game was not entered through the menus.</summary>
    private const int CoinsWithoutDefaultValue = 99999;

    // ---- stored values --------------------------------------------------------------------------
    public static int SavedCoins
    {
        // The fallback applies only while the key is absent, and reading does not store it. With a
        // DefaultValue object present it is defaultCoin, 300 unless changed.
        get => Store.GetInt(Coins, DefaultValue.Instance?.defaultCoin ?? CoinsWithoutDefaultValue);
        set => Store.SetInt(Coins, value);
    }

    public static int LevelHighest
    {
        get => Store.GetInt(LevelHighestKey(), 1);
        set => Store.SetInt(LevelHighestKey(), value);
    }

    /// <summary>
    /// Theme 2 gives "2LevelHighest". The string is kept in RunGlobals and rebuilt when the theme
    /// differs, so levelHighestTheme and levelHighestKey must change together.
    /// </summary>
    private static string LevelHighestKey()
    {
        var run = Run;
        if (run.levelHighestTheme != run.themePlaying)
        {
            run.levelHighestTheme = run.themePlaying;
            run.levelHighestKey = KeyNumber(run.themePlaying) + "LevelHighest";
        }
        return run.levelHighestKey;
    }

    /// <summary>
    /// The setter stores the value as given; the limits apply on reading. With a capacity of 8,
    /// adding 5 to a full supply stores 13 but reads back 8, and the next addition starts from 8
    /// again, so the excess does not pile up.
    /// </summary>
    public static int Bullets
    {
        get
        {
            int v = Store.GetInt("Bullets", 3);
            return v < 0 ? 0 : Math.Min(v, getDartLimited());
        }
        set => Store.SetInt("Bullets", value);
    }

    public static int powerBullet { get => Store.GetInt("powerBullet", 0); set => Store.SetInt("powerBullet", value); }
    public static int Attempt { get => Store.GetInt("Attempt", 0); set => Store.SetInt("Attempt", value); }
    public static int storeGod { get => Store.GetInt("storeGod", 0); set => Store.SetInt("storeGod", value); }
    public static int Scroll { get => Store.GetInt("Scroll", 0); set => Store.SetInt("Scroll", value); }
    public static int lastDayShowNativeAd1 { get => Store.GetInt("lastDayShowNativeAd1", 0); set => Store.SetInt("lastDayShowNativeAd1", value); }
    public static int lastDayShowNativeAd2 { get => Store.GetInt("lastDayShowNativeAd2", 0); set => Store.SetInt("lastDayShowNativeAd2", value); }
    public static int lastDayShowNativeAd3 { get => Store.GetInt("lastDayShowNativeAd3", 0); set => Store.SetInt("lastDayShowNativeAd3", value); }

    public static bool RemoveAds { get => GetBool("RemoveAds"); set => SetBool("RemoveAds", value); }
    public static bool isSetDefaultValue { get => GetBool("isSetDefaultValue"); set => SetBool("isSetDefaultValue", value); }
    public static bool isOpenRateButton { get => GetBool("isOpenRateButton"); set => SetBool("isOpenRateButton", value); }

    // The HUD reads the dart supply every frame: its capacity key is spelled out once, not built per read.
    private const string UpgradePowerSuffix = "UpgradeItemPower";
    /// <summary>
    /// Must equal the key UpgradeItemPower builds for the name "dartHoler", because that setter
    /// writes the value getDartLimited reads.
    /// </summary>
    private const string DartHolderPowerKey = nameof(UPGRADE_ITEM_TYPE.dartHoler) + UpgradePowerSuffix;

    /// <summary>
    /// The cast drops the fraction: a base of 6 with a stored power of 2.9 gives 8.
    /// </summary>
    public static int getDartLimited() => normalBulletLimited + (int)Store.GetFloat(DartHolderPowerKey, 0f);

    /// <summary>
    /// The name is the whole key, with no prefix, so it must differ from the other keys in the
    /// store. UpgradeItemPower adds a suffix, which lets one name hold both values.
    /// </summary>
    public static int UpgradedItem(string name) => Store.GetInt(name, 0);
    public static void UpgradedItem(string name, int value) => Store.SetInt(name, value);

    public static float UpgradeItemPower(string name) => Store.GetFloat(name + UpgradePowerSuffix, 0f);
    public static void UpgradeItemPower(string name, float value) => Store.SetFloat(name + UpgradePowerSuffix, value);

    /// <summary>
    /// The mark belongs to the level being played: scroll 2 of level 3 is stored under
    /// "AteScroll32".
    /// </summary>
    public static void SetScrollLevelAte(int scrollID) => Store.SetInt("AteScroll" + KeyNumber(levelPlaying) + KeyNumber(scrollID), 1);
    public static bool IsScrollLevelAte(int scrollID) => Store.GetInt("AteScroll" + KeyNumber(levelPlaying) + KeyNumber(scrollID), 0) == 1;
    public static bool IsScrollLevelAte(int level, int scrollID) => Store.GetInt("AteScroll" + KeyNumber(level) + KeyNumber(scrollID), 0) == 1;

    /// <summary>
    /// One gun ID is kept per gunType, so picking another gun of the same type replaces the earlier
    /// choice.
    /// </summary>
    public static bool isPicked(GunTypeID gunID) => Store.GetString("GUNTYPE" + gunID.gunType, "") == gunID.gunID;
    public static void pickGun(GunTypeID gunID) => Store.SetString("GUNTYPE" + gunID.gunType, gunID.gunID);

    /// <summary>Forgets the gun carried over from earlier levels (on game over).</summary>
    public static void ResetLives() => currentGunTypeID = null;

    /// <summary>Unlocks every world and level, as the main menu's button and the developer shortcut do.</summary>
    public static void UnlockEverything()
    {
        // At the integer maximum, GameManager's check for opening the next world finds nothing
        // higher to write, so a later win leaves this value alone.
        Store.SetInt(WorldReached, int.MaxValue);
        for (int n = 1; n <= 99; n++) Store.SetInt(KeyNumber(n), 10000);
        // Written under the key of the current themePlaying only.
        LevelHighest = 9999;
    }

    /// <summary>Numbers inside keys are plain decimal whatever the machine's culture (a minus sign, not a dash).</summary>
    internal static string KeyNumber(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Only a stored 1 counts as true; a missing key or any other number reads as false.
    /// </summary>
    private static bool GetBool(string key) => Store.GetInt(key, 0) == 1;
    private static void SetBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);
}
