/*
 * Checks buying, equipping and upgrading in the shop at two levels. The rule tests build a single
 * card in code with the helpers below, set the coins, call Pick or Upgrade, and read the card's
 * texts, the store and the recorded sounds. The later tests load the real main menu, press its
 * buttons by path and follow the chosen character into a level. Coins, ownership and upgrades pass
 * through GlobalValue and Store, so the world must exist before a card is built or coins are set.
 * The last test shares one store file between two worlds to stand for a restart.
 */
using Tavrin.Engine;

namespace Tavrin.Tests.Menus;

/// <summary>The shop's character cards and upgrade cards: small fixtures for the rules, the real menu for the way through.</summary>
public class ShopTests
{
    /// <summary>
    /// Stand apart as three clips so that a recorded one-shot tells a purchase, an upgrade and a
    /// refusal from each other.
    /// </summary>
    private static readonly AudioClip Purchased = new("purchased", "purchased", 0.5f);
    private static readonly AudioClip Upgraded = new("upgraded", "upgraded", 0.5f);
    private static readonly AudioClip NoCoins = new("no-coins", "no-coins", 0.5f);

    /// <summary>
    /// Replaces the world's audio device with a recorder and creates a SoundManager holding the
    /// three clips. Call it before a card is used; the returned recorder lists what was played.
    /// </summary>
    private static RecordingAudioDevice ShopSounds(GameWorld world)
    {
        var audio = new RecordingAudioDevice();
        world.Runtime.Audio.Device = audio;
        var sound = SceneObject.Create("SoundManager").AddComponent<SoundManager>();
        sound.soundPurchased = Purchased;
        sound.soundUpgrade = Upgraded;
        sound.soundNotEnoughCoin = NoCoins;
        return audio;
    }

    /// <summary>
    /// Builds a character template in memory. With null the extraDamage field is not written, so
    /// the Player keeps its own default, as a character without a bonus does.
    /// </summary>
    private static Template Character(string name, float? extraDamage)
    {
        var data = new ObjectData { Name = name };
        var player = data.Add<Player>();
        if (extraDamage is float d) player.Set(nameof(Player.extraDamage), d);
        return new Template(name, data);
    }

    /// <summary>
    /// Two separate instances, because the tests tell an equipped card from an unequipped one, and
    /// a bought dot from an open one, by which sprite is shown.
    /// </summary>
    private static readonly Sprite FrameActive = new("frame-active", new Texture("t", "t", 8, 8), new PixelRect(0, 0, 8, 8), default, 16);
    private static readonly Sprite FrameOff = new("frame-off", new Texture("t", "t", 8, 8), new PixelRect(0, 0, 8, 8), default, 16);

    /// <summary>
    /// Builds a character card by hand. The object stays inactive until the fields are filled, so
    /// that activating it finds a complete card.
    /// </summary>
    private static MainMenu_ChracterChoose Card(int id, int price, bool unlockDefault, Template prefab)
    {
        var obj = SceneObject.Create("Card " + id);
        obj.SetActive(false);
        var card = obj.AddComponent<MainMenu_ChracterChoose>();
        card.characterID = id;
        card.price = price;
        card.unlockDefault = unlockDefault;
        card.CharacterPrefab = prefab;
        card.frameImage = obj.AddComponent<Image>();
        card.frameActive = FrameActive;
        card.frameDisative = FrameOff;
        card.UnlockButton = SceneObject.Create("Buy");
        card.UnlockButton.Transform.SetParent(obj.Transform);
        card.pricetxt = SceneObject.Create("Price").AddComponent<Text>();
        card.state = SceneObject.Create("State").AddComponent<Text>();
        card.extraDamageTxt = SceneObject.Create("Bonus").AddComponent<Text>();
        obj.SetActive(true);
        return card;
    }

    /// <summary>
    /// Pick has three outcomes here, depending on the state: at 499 coins it changes nothing, at
    /// 500 it buys, and on a card already bought it equips. Buying and equipping therefore take two
    /// presses.
    /// </summary>
    [Fact]
    public void A_card_of_500_coins_is_not_bought_with_499_and_is_bought_but_not_equipped_with_500()
    {
        using var world = new GameWorld();
        var audio = ShopSounds(world);
        var holder = SceneObject.Create("Holder").AddComponent<CharacterHolder>();
        var prefab = Character("Gunner", 1.5f);
        var card = Card(2, 500, false, prefab);
        // The card fills in its texts and picture as the world ticks, so a tick comes before they
        // are read here and after each Pick below.
        world.Tick();
        Assert.Equal("500", card.pricetxt!.Value);
        Assert.True(card.UnlockButton!.ActiveSelf);

        GlobalValue.SavedCoins = 499;
        card.Pick();
        world.Tick();
        Assert.False(card.isUnlock);
        Assert.Equal(499, GlobalValue.SavedCoins);
        Assert.True(card.UnlockButton.ActiveSelf);
        Assert.DoesNotContain(audio.OneShots, e => e.Clip == Purchased);

        GlobalValue.SavedCoins = 500;
        card.Pick();
        world.Tick();
        Assert.True(card.isUnlock);
        Assert.Equal(0, GlobalValue.SavedCoins);
        Assert.False(card.UnlockButton.ActiveSelf);
        // Ownership is stored per character, under a key that ends in the card's id, here 2.
        Assert.Equal(1, Store.GetInt("Character2"));
        Assert.Single(audio.OneShots, e => e.Clip == Purchased);
        // Bought, not yet equipped.
        Assert.Equal(1, Store.GetInt(GlobalValue.ChoosenCharacterID, 1));
        Assert.Equal("Equip", card.state!.Value);
        Assert.Same(FrameOff, card.frameImage!.Sprite);

        card.Pick();
        world.Tick();
        // The second argument is the value returned when nothing is stored, so reading 2 proves
        // that the choice was written.
        Assert.Equal(2, Store.GetInt(GlobalValue.ChoosenCharacterID, 1));
        Assert.Equal(prefab.Identity, Store.GetInt(GlobalValue.ChoosenCharacterInstanceID, 0));
        // The holder is updated as well as the store, so the choice counts at once and not just
        // after the next load.
        Assert.Same(prefab, holder.CharacterPicked);
        Assert.Equal("Equipped", card.state.Value);
        Assert.Same(FrameActive, card.frameImage.Sprite);
    }

    [Fact]
    public void The_default_character_reads_equipped_while_nothing_is_stored()
    {
        using var world = new GameWorld();
        ShopSounds(world);
        // Id 1 matters: with nothing stored, the first character counts as the chosen one.
        // unlockDefault makes it owned without a purchase.
        var card = Card(1, 0, true, Character("Runner", null));
        world.Tick(2);
        Assert.True(card.isUnlock);
        Assert.False(card.UnlockButton!.ActiveSelf);
        Assert.Equal("Equipped", card.state!.Value);
        Assert.Same(FrameActive, card.frameImage!.Sprite);
        Assert.Equal("", card.extraDamageTxt!.Value);
    }

    /// <summary>
    /// The text is the part above 1 as a percentage: 1.25 gives 0.25, shown as +25%. At 1 or below
    /// it is empty, so neither +0% nor a negative bonus is shown.
    /// </summary>
    [Theory]
    [InlineData(1.5f, "Damage +50%")]
    [InlineData(1.25f, "Damage +25%")]
    [InlineData(1f, "")]
    [InlineData(0.8f, "")]
    public void The_damage_bonus_reads_as_a_percentage_over_one(float extraDamage, string expected)
    {
        using var world = new GameWorld();
        Assert.Equal(extraDamage, MainMenu_ChracterChoose.ExtraDamageOf(Character("C", extraDamage)));
        Assert.Equal(expected, MainMenu_ChracterChoose.BonusText(extraDamage));
    }

    /// <summary>
    /// Builds an upgrade card by hand, inactive until it is filled in. The number of dots is
    /// separate from the number of steps, so a card can have more dots than it has steps to sell.
    /// </summary>
    private static UpgradeItemUI UpgradeCard(UPGRADE_ITEM_TYPE type, int dots, params (int Price, float Power)[] steps)
    {
        var obj = SceneObject.Create("Upgrade");
        obj.SetActive(false);
        var card = obj.AddComponent<UpgradeItemUI>();
        card.upgradeType = type;
        card.itemUpgrade = steps.Select(s => new UpgradeValue { price = s.Price, power = s.Power }).ToArray();
        card.upgradeDots = Enumerable.Range(0, dots).Select(_ => (Image?)SceneObject.Create("Dot").AddComponent<Image>()).ToArray();
        card.dotImageOn = FrameActive;
        card.dotImageOff = FrameOff;
        card.extraTxt = SceneObject.Create("Extra").AddComponent<Text>();
        card.coinTxt = SceneObject.Create("Price").AddComponent<Text>();
        var buy = SceneObject.Create("Buy");
        buy.Transform.SetParent(obj.Transform);
        card.upgradeButton = buy.AddComponent<Button>();
        obj.SetActive(true);
        return card;
    }

    /// <summary>
    /// Writes the dots as text, one character each: "o" for a bought step, "." for one still to buy
    /// and "_" for a dot turned off. One step bought of three on a card with five dots reads
    /// "o..__".
    /// </summary>
    private static string Dots(UpgradeItemUI card) =>
        string.Concat(card.upgradeDots.Select(d => !d!.Enabled ? "_" : d.Sprite == FrameActive ? "o" : "."));

    /// <summary>
    /// Each step's power replaces the one before and is not added to it: after 1.2, 1.5 and 2 the
    /// stored power is 2, not 4.7.
    /// </summary>
    [Fact]
    public void Upgrade_steps_store_the_power_of_the_last_step_bought_and_end_at_max()
    {
        using var world = new GameWorld();
        var audio = ShopSounds(world);
        GlobalValue.SavedCoins = 1000;
        var card = UpgradeCard(UPGRADE_ITEM_TYPE.sword, 3, (100, 1.2f), (200, 1.5f), (300, 2f));
        world.Tick();
        // The extra text shows the whole part of the power, so 1.2 reads +1 further down. The
        // price shown belongs to the next step to buy.
        Assert.Equal(("+0", "100", "..."), (card.extraTxt!.Value, card.coinTxt!.Value, Dots(card)));

        card.Upgrade();
        Assert.Equal(1.2f, GlobalValue.UpgradeItemPower("sword"));
        Assert.Equal(1, GlobalValue.UpgradedItem("sword"));
        Assert.Equal(900, GlobalValue.SavedCoins);
        Assert.Equal(("+1", "200", "o.."), (card.extraTxt.Value, card.coinTxt.Value, Dots(card)));

        card.Upgrade();
        card.Upgrade();
        Assert.Equal(2f, GlobalValue.UpgradeItemPower("sword"));
        // The three steps cost 100, 200 and 300, which leaves 400 of the 1000 coins.
        Assert.Equal(400, GlobalValue.SavedCoins);
        Assert.Equal(("+2", "MAX", "ooo"), (card.extraTxt.Value, card.coinTxt.Value, Dots(card)));
        // At the end the button is both disabled and hidden. The call further down goes to the
        // card directly, past the button, so the card itself has to refuse it.
        Assert.False(card.upgradeButton!.Interactable);
        Assert.False(card.upgradeButton.Object.ActiveSelf);
        Assert.Equal(3, audio.OneShots.Count(e => e.Clip == Upgraded));

        // Nothing is left to buy: a press that still arrives changes nothing.
        card.Upgrade();
        Assert.Equal(400, GlobalValue.SavedCoins);
        Assert.Equal(3, GlobalValue.UpgradedItem("sword"));
    }

    [Fact]
    public void Without_the_coins_an_upgrade_plays_the_refusal_only()
    {
        using var world = new GameWorld();
        var audio = ShopSounds(world);
        // One coin short of the first price of 100.
        GlobalValue.SavedCoins = 99;
        var card = UpgradeCard(UPGRADE_ITEM_TYPE.dart, 3, (100, 1f), (200, 2f), (300, 3f));
        world.Tick();

        card.Upgrade();
        Assert.Equal(99, GlobalValue.SavedCoins);
        Assert.Equal(0, GlobalValue.UpgradedItem("dart"));
        Assert.Single(audio.OneShots, e => e.Clip == NoCoins);
        Assert.DoesNotContain(audio.OneShots, e => e.Clip == Upgraded);
    }

    [Fact]
    public void Dots_past_the_steps_are_turned_off_and_a_dodge_card_shows_its_power_with_a_minus()
    {
        using var world = new GameWorld();
        ShopSounds(world);
        // With a second argument these methods write, and with the name alone they read. The name
        // has to match the upgrade type of the card, and the values are in place before the card
        // is built.
        GlobalValue.UpgradeItemPower("doggeRecharge", 2.7f);
        GlobalValue.UpgradedItem("doggeRecharge", 1);
        var card = UpgradeCard(UPGRADE_ITEM_TYPE.doggeRecharge, 5, (100, 2.7f), (200, 3f), (300, 4f));
        world.Tick();

        Assert.Equal("o..__", Dots(card));
        // The power 2.7 loses its fraction and shows as 2. The minus belongs to this upgrade type;
        // the sword card shows a plus.
        Assert.Equal("-2", card.extraTxt!.Value);
    }

    [Fact]
    public void A_dart_holder_step_raises_the_dart_capacity_in_play()
    {
        using var world = new GameWorld();
        ShopSounds(world);
        GlobalValue.SavedCoins = 1000;
        var card = UpgradeCard(UPGRADE_ITEM_TYPE.dartHoler, 3, (100, 2f), (200, 4f), (300, 6f));
        world.Tick();
        Assert.Equal(6, GlobalValue.getDartLimited());
        card.Upgrade();
        card.Upgrade();
        // The capacity is 6 without upgrades, plus the power of the last step bought: 6 + 4 = 10.
        // Adding both steps would give 12.
        Assert.Equal(10, GlobalValue.getDartLimited());
    }

    [Fact]
    public void The_shop_of_the_main_menu_sells_the_second_character_which_then_plays_the_level()
    {
        using var world = new GameWorld();
        var menu = MainMenu.Load(world);
        menu.Press("StartMenu/Buttons/Shop");
        Assert.True(MainMenu.Shown(menu.Home.ShopUI));
        // The starting coins of a player who has saved nothing, which the prices below are
        // measured against.
        Assert.Equal("300", menu.Get<Text>("ShopUI/Coins/Value").Value);
        Assert.Equal("Damage +25%", menu.Get<Text>("ShopUI/Character 2/Bonus").Value);
        Assert.Equal("Equipped", menu.Get<Text>("ShopUI/Character 1/State").Value);

        // The third costs more than a first run has: nothing happens.
        menu.Press("ShopUI/Character 3");
        Assert.True(MainMenu.Shown(menu.Find("ShopUI/Character 3/Buy")));
        // The first press buys and the second equips. The price of 250 is taken once, which leaves
        // 50 of the 300 coins.
        menu.Press("ShopUI/Character 2");
        menu.Press("ShopUI/Character 2");
        Assert.Equal("50", menu.Get<Text>("ShopUI/Coins/Value").Value);
        Assert.Equal("Equipped", menu.Get<Text>("ShopUI/Character 2/State").Value);
        Assert.Equal("Equip", menu.Get<Text>("ShopUI/Character 1/State").Value);

        menu.Press("ShopUI/Back");
        menu.OpenWorlds();
        menu.Level(1).GetComponent<Button>()!.Press();
        // Ticks until the level is active, at most ten times so that a failed load ends in a
        // failed check instead of a hang. The tick after the loop lets the new scene's objects
        // start before the player is read.
        for (int i = 0; i < 10 && world.Runtime.Scenes.ActiveName != "Level 1"; i++) world.Tick();
        world.Tick();
        var player = GameManager.Instance!.Player!;
        Assert.Equal("Player2", player.Object.Name);
        Assert.Equal(1.25f, player.extraDamage);
        // The chosen character takes the place of the level's default one, so a search by type
        // must find this same player.
        Assert.Same(player, SceneObject.FindByType<Player>());
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_not_enough_coins_popup_opens_and_closes_from_its_buttons_and_holds_the_focus()
    {
        using var world = new GameWorld();
        var menu = MainMenu.Load(world);
        menu.Press("StartMenu/Buttons/Shop");
        var popup = NotEnoughCoins.Instance!.Panel!;
        Assert.False(popup.ActiveSelf);

        menu.Press("ShopUI/Coins/More");
        Assert.True(popup.ActiveSelf);
        menu.Key(Key.Down);
        // The first arrow key must land on the popup's own button and not on a shop button behind
        // it.
        Assert.Same(menu.Get<Button>("ShopUI/NotEnoughCoinsPanel/Box/Inner/Ok"), world.Runtime.Ui.Focus.Focused);
        menu.Key(Key.Escape);
        // Escape closes just the popup; the shop under it stays open.
        Assert.False(popup.ActiveSelf);
        Assert.True(MainMenu.Shown(menu.Home.ShopUI));
    }

    [Fact]
    public void The_equipped_character_is_found_again_after_a_restart_of_the_game()
    {
        // A real folder on disk, because the store has to outlive the first world. It is deleted
        // at the end even when a check fails.
        string folder = Directory.CreateTempSubdirectory("tavrin-shop-").FullName;
        try
        {
            string file = DataFolder.StoreFile(folder);
            using (var first = new GameWorld())
            {
                first.Runtime.Store = KeyValueStore.Open(file);
                // Enough for the third character, which costs more than the 300 coins a new player
                // has.
                GlobalValue.SavedCoins = 1000;
                var menu = MainMenu.Load(first);
                menu.Press("StartMenu/Buttons/Shop");
                menu.Press("ShopUI/Character 3");
                menu.Press("ShopUI/Character 3");
                // Closed before the second world opens the same file.
                first.Runtime.Store.Dispose();
            }
            using var second = new GameWorld();
            // The store is put in place before the level starts, since the start looks up the
            // chosen character in it.
            second.Runtime.Store = KeyValueStore.Open(file);
            Assert.True(GameStartup.StartLevel(second.Runtime, 1));
            second.Tick();
            // Removing the ending lets the check hold whether or not the source path carries it.
            Assert.Equal("templates/characters/Player3", CharacterHolder.Instance!.CharacterPicked!.SourcePath.Replace(".template.json", ""));
            Assert.Equal("Player3", GameManager.Instance!.Player!.Object.Name);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
