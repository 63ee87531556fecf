using System.Globalization;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// A character card of the shop: bought once, then equipped with a second press; the equipped one is what
/// every level spawns (through <see cref="CharacterHolder"/>).
/// </summary>
public class MainMenu_ChracterChoose : Component
{
    public int characterID;
    public int price;
    public Template? CharacterPrefab;
    public bool unlockDefault;
    public SceneObject? UnlockButton;
    public Image? frameImage;
    public Sprite? frameActive;
    public Sprite? frameDisative;
    public Text? pricetxt;
    public Text? state;
    public Text? extraDamageTxt;
    public bool isUnlock;

    private const string EquippedText = "Equipped";
    private const string EquipText = "Equip";

    /// <summary>A character template that does not set the damage bonus has the player's own default.</summary>
    private static readonly float DefaultExtraDamage = new Player().extraDamage;

    protected override void OnFirstFrame()
    {
        if (frameImage != null) frameImage.Sprite = frameDisative;
        isUnlock = unlockDefault || Store.GetInt(OwnedKey(), 0) == 1;
        UnlockButton?.SetActive(!isUnlock);
        if (pricetxt != null) pricetxt.Value = price.ToString(CultureInfo.InvariantCulture);
        if (extraDamageTxt != null) extraDamageTxt.Value = BonusText(ExtraDamageOf(CharacterPrefab));
    }

    protected override void OnFrame()
    {
        if (!isUnlock) return;
        bool equipped = Store.GetInt(GlobalValue.ChoosenCharacterID, 1) == characterID;
        if (state != null) state.Value = equipped ? EquippedText : EquipText;
        if (frameImage != null) frameImage.Sprite = equipped ? frameActive : frameDisative;
    }

    public void Pick()
    {
        SoundManager.Click();
        if (!isUnlock)
        {
            Unlock();
            return;
        }
        Store.SetInt(GlobalValue.ChoosenCharacterID, characterID);
        if (CharacterPrefab != null) Store.SetInt(GlobalValue.ChoosenCharacterInstanceID, CharacterPrefab.Identity);
        var holder = CharacterHolder.Instance;
        if (holder != null) holder.CharacterPicked = CharacterPrefab;
    }

    public void Unlock()
    {
        if (GlobalValue.SavedCoins < price) return;
        GlobalValue.SavedCoins -= price;
        DoUnlock();
    }

    public void DoUnlock()
    {
        Store.SetInt(OwnedKey(), 1);
        isUnlock = true;
        UnlockButton?.SetActive(false);
        var sound = SoundManager.Instance;
        if (sound != null) SoundManager.PlaySfx(sound.soundPurchased);
    }

    private string OwnedKey() => GlobalValue.Character + characterID.ToString(CultureInfo.InvariantCulture);

    /// <summary>The damage scale the template's player carries.</summary>
    public static float ExtraDamageOf(Template? character)
    {
        if (character != null && character.TryGetRootField<Player>(nameof(Player.extraDamage), out var value) && value is float f) return f;
        return DefaultExtraDamage;
    }

    /// <summary>"Damage +50%" for a scale of 1.5; nothing for a scale of 1 or less.</summary>
    public static string BonusText(float extraDamage)
    {
        float x = extraDamage - 1;
        return x > 0 ? "Damage +" + (x * 100).ToString(CultureInfo.InvariantCulture) + "%" : "";
    }
}
