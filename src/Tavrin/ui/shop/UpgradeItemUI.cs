using System.Globalization;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// An upgrade card of the shop: a fixed list of steps bought one at a time, each storing its power, which
/// the attack code reads. Shows the power, the price of the next step (or "MAX") and one dot per step.
/// </summary>
public class UpgradeItemUI : Component
{
    public UPGRADE_ITEM_TYPE upgradeType = UPGRADE_ITEM_TYPE.sword;
    public string itemName = "ITEM NAME";
    public int maxUpgrade;
    public UpgradeValue[] itemUpgrade = Array.Empty<UpgradeValue>();
    public Image?[] upgradeDots = Array.Empty<Image?>();
    public Sprite? dotImageOn;
    public Sprite? dotImageOff;
    public Text? nameTxt;
    public Text? extraTxt;
    public int coinPrice = 1;
    public Text? coinTxt;
    public Button? upgradeButton;
    public int nextUpgradeLevel;

    private const string MaxText = "MAX";

    private string TypeName => upgradeType.ToString();

    protected override void OnFirstFrame()
    {
        maxUpgrade = itemUpgrade.Length;
        if (nameTxt != null) nameTxt.Value = itemName;
        UpdateStatus();
    }

    public void UpdateStatus()
    {
        string sign = upgradeType == UPGRADE_ITEM_TYPE.doggeRecharge ? "-" : "+";
        if (extraTxt != null) extraTxt.Value = sign + ((int)GlobalValue.UpgradeItemPower(TypeName)).ToString(CultureInfo.InvariantCulture);
        nextUpgradeLevel = GlobalValue.UpgradedItem(TypeName);
        if (nextUpgradeLevel < maxUpgrade)
        {
            coinPrice = itemUpgrade[Math.Max(nextUpgradeLevel, 0)].price;
            if (coinTxt != null) coinTxt.Value = coinPrice.ToString(CultureInfo.InvariantCulture);
            SetDots(nextUpgradeLevel);
            return;
        }
        if (coinTxt != null) coinTxt.Value = MaxText;
        if (upgradeButton != null)
        {
            upgradeButton.Interactable = false;
            upgradeButton.Object.SetActive(false);
        }
        SetDots(maxUpgrade);
    }

    public void SetDots(int number)
    {
        for (int i = 0; i < upgradeDots.Length; i++)
        {
            var dot = upgradeDots[i];
            if (dot == null) continue;
            dot.Enabled = i < maxUpgrade;
            if (i < number) dot.Sprite = dotImageOn;
            else if (i < maxUpgrade) dot.Sprite = dotImageOff;
        }
    }

    public void Upgrade()
    {
        var sound = SoundManager.Instance;
        if (GlobalValue.SavedCoins < coinPrice)
        {
            if (sound != null) SoundManager.PlaySfx(sound.soundNotEnoughCoin);
            return;
        }
        int bought = GlobalValue.UpgradedItem(TypeName);
        // The button is gone at the last step; a press that still arrives has nothing left to buy.
        if (bought < 0 || bought >= itemUpgrade.Length) return;
        if (sound != null) SoundManager.PlaySfx(sound.soundUpgrade);
        GlobalValue.SavedCoins -= coinPrice;
        GlobalValue.UpgradeItemPower(TypeName, itemUpgrade[bought].power);
        nextUpgradeLevel += 1;
        GlobalValue.UpgradedItem(TypeName, nextUpgradeLevel);
        UpdateStatus();
    }
}
