/*
 * Checks the saved-progress facade `GlobalValue` against the key-value store beneath it. Each test
 * opens its own `GameWorld`, writes on one side and reads on the other: through `GlobalValue` and
 * then `Store`, or the reverse. That pins down the default values, the key names and the
 * conversions made on reading. The keys matter because progress already saved is found again only
 * while they stay the same.
 */
using Tavrin.Engine;

namespace Tavrin.Tests.Progress;

public class GlobalValueTests
{
    [Theory]
    [InlineData(true, 300)]
    [InlineData(false, 99999)]
    public void An_empty_store_reads_the_first_run_values(bool withDefaults, int coins)
    {
        using var world = new GameWorld();
        // The starting coins depend on whether a `DefaultValue` component exists: 300 with one,
        // 99999 without. The other first-run values are the same in both rows.
        if (withDefaults) SceneObject.Create("Defaults").AddComponent<DefaultValue>();

        Assert.Equal(coins, GlobalValue.SavedCoins);
        Assert.Equal(1, GlobalValue.LevelHighest);
        Assert.Equal(3, GlobalValue.Bullets);
        Assert.Equal(0, GlobalValue.Attempt);
        Assert.Equal(0, GlobalValue.powerBullet);
        Assert.False(GlobalValue.RemoveAds);
        Assert.False(GlobalValue.isSetDefaultValue);
        Assert.Equal(6, GlobalValue.getDartLimited());
        // Reading a missing value must not write its default back, so the store is still empty
        // after all these reads.
        Assert.Equal(0, world.Runtime.Store!.Count);
    }

    /// <summary>
    /// Capacity is 6 plus the whole part of the holder power: 2.9 gives 6 + 2 = 8, and 4 gives 10.
    /// Reads are held between 0 and that capacity, so 50 reads as 6 without an upgrade and -4 reads
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData(50, 0f, 6)]
    [InlineData(-4, 0f, 0)]
    [InlineData(5, 0f, 5)]
    [InlineData(50, 4f, 10)]
    [InlineData(50, 2.9f, 8)]
    public void The_dart_supply_reads_clamped_to_its_capacity_while_the_stored_value_stays(int stored, float holderPower, int reads)
    {
        using var world = new GameWorld();
        GlobalValue.UpgradeItemPower(nameof(UPGRADE_ITEM_TYPE.dartHoler), holderPower);

        GlobalValue.Bullets = stored;

        Assert.Equal(reads, GlobalValue.Bullets);
        Assert.Equal(stored, Store.GetInt("Bullets"));
    }

    [Fact]
    public void The_dart_holder_capacity_follows_the_last_step_bought_not_the_sum()
    {
        using var world = new GameWorld();
        GlobalValue.UpgradeItemPower("dartHoler", 2f);
        GlobalValue.UpgradeItemPower("dartHoler", 4f);

        // The second purchase overwrites the first, so the capacity is 6 + 4 = 10 and not 6 + 2 +
        // 4 = 12.
        Assert.Equal(10, GlobalValue.getDartLimited());
        Assert.Equal(4f, Store.GetFloat("dartHolerUpgradeItemPower"));
    }

    [Fact]
    public void Values_live_under_the_literal_keys_of_the_stored_progress()
    {
        using var world = new GameWorld();
        GlobalValue.SavedCoins = 12;
        GlobalValue.LevelHighest = 4;
        GlobalValue.Attempt = 2;
        GlobalValue.UpgradedItem(nameof(UPGRADE_ITEM_TYPE.sword), 3);
        // The order matters from here on. The scroll key joins the level being played and the
        // scroll number, so level 3 and scroll 1 give "AteScroll31". `LevelHighest` is prefixed
        // with the current theme, so the 4 written earlier stays under "1LevelHighest" while the 8
        // goes to "2LevelHighest".
        GlobalValue.levelPlaying = 3;
        GlobalValue.SetScrollLevelAte(1);
        GlobalValue.themePlaying = 2;
        GlobalValue.LevelHighest = 8;

        Assert.Equal(12, Store.GetInt("Coins"));
        Assert.Equal(4, Store.GetInt("1LevelHighest"));
        Assert.Equal(8, Store.GetInt("2LevelHighest"));
        Assert.Equal(2, Store.GetInt("Attempt"));
        Assert.Equal(3, Store.GetInt("sword"));
        Assert.Equal(1, Store.GetInt("AteScroll31"));
        Assert.True(GlobalValue.IsScrollLevelAte(3, 1));
        Assert.Equal("choosenCharacterID", GlobalValue.ChoosenCharacterID);
        Assert.Equal("ChoosenCharacterInstanceID", GlobalValue.ChoosenCharacterInstanceID);
        Assert.Equal("WorldReached", GlobalValue.WorldReached);
        Assert.Equal("Character", GlobalValue.Character);
    }

    [Fact]
    public void Getters_read_the_store_every_time()
    {
        using var world = new GameWorld();
        Assert.Equal(99999, GlobalValue.SavedCoins);
        // These writes bypass `GlobalValue`, so a getter that had cached the 99999 read above
        // would miss them.
        Store.SetInt("Coins", 7);
        Store.SetInt("1LevelHighest", 5);
        Assert.Equal(7, GlobalValue.SavedCoins);
        Assert.Equal(5, GlobalValue.LevelHighest);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Flags_are_stored_as_one_and_zero_and_true_only_on_one(int stored, bool reads)
    {
        using var world = new GameWorld();
        Store.SetInt("RemoveAds", stored);
        Assert.Equal(reads, GlobalValue.RemoveAds);

        GlobalValue.isSetDefaultValue = true;
        GlobalValue.isOpenRateButton = false;
        // The fallback of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(1, Store.GetInt("isSetDefaultValue", -1));
        Assert.Equal(0, Store.GetInt("isOpenRateButton", -1));
    }
}
