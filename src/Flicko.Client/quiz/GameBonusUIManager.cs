/*
 * Keeps the fifty and time bonus buttons in step with the player's wallet. Presses are passed to
 * the economy manager together with the button concerned. That manager also holds two flags, and
 * OnFrame rebuilds the buttons only when both are set: a change was made and the server has
 * answered. SetBonusesUI clears the flags, hides everything and then lets ShowKind choose one
 * button per kind.
 */
using System.Globalization;
using Flicko.Client.Flow;
using Flicko.Client.Screens;
using Flicko.Client.Status;
using Flicko.Platform.Engine;

namespace Flicko.Client.Quiz;

/// <summary>
/// The bonus buttons of the game screen: per kind, the bonuses owned, or the price when the player has
/// none but can pay for one. Rebuilt once a wallet reply has come after a change.
/// </summary>
public sealed class GameBonusUIManager : Component
{
    private Flicko_UIController? flicko_UIController;
    private Flicko_EconomyManager? flicko_EconomyManager;

    public void UseFiftyBonus() => flicko_EconomyManager?.UseFiftyBonus(flicko_UIController?.btnFiftyActive);

    public void BuyFiftyBonus() => flicko_EconomyManager?.BuyFiftyBonus(flicko_UIController?.btnFiftyPassive);

    public void UseTimeBonus() => flicko_EconomyManager?.UseTimeBonus(flicko_UIController?.btnTimeActive);

    public void BuyTimeBonus() => flicko_EconomyManager?.BuyTimeBonus(flicko_UIController?.btnTimePassive);

    public void SetBonusesUI()
    {
        if (flicko_EconomyManager is not { } economy)
        {
            return;
        }
        // Both flags are cleared before the wallet is looked at, so OnFrame does not repeat the
        // rebuild every frame, even when there is no wallet.
        economy.isUINeedsToUpdate = false;
        economy.isServerAnswerArrived = false;
        var ui = flicko_UIController;
        // Starting from hidden buttons with a count of 0 means that without a wallet none is
        // offered, and that ShowKind need not hide a purchase the player cannot afford.
        foreach (var button in new[] { ui?.btnFiftyActive, ui?.btnFiftyPassive, ui?.btnTimeActive, ui?.btnTimePassive })
        {
            button?.SceneObject.SetActive(false);
            SetCount(button, 0);
        }
        if (FlickoGameStatus.currentUserWallet is not { } wallet)
        {
            return;
        }
        ShowKind(ui?.btnFiftyActive, ui?.btnFiftyPassive, wallet.BonusFiftyCount, wallet.CoinCount, economy.bonusPrices.BonusFiftyPrice);
        ShowKind(ui?.btnTimeActive, ui?.btnTimePassive, wallet.BonusTimeCount, wallet.CoinCount, economy.bonusPrices.BonusTimePrice);
    }

    protected override void OnFirstRun()
    {
        flicko_UIController = SceneObject.Find(FSMManager.UIControllerName)?.GetComponent<Flicko_UIController>();
        flicko_EconomyManager = SceneObject.Find(Flicko_EconomyManager.ObjectName)?.GetComponent<Flicko_EconomyManager>();
    }

    protected override void OnFrame()
    {
        if (flicko_EconomyManager is { isUINeedsToUpdate: true, isServerAnswerArrived: true })
        {
            SetBonusesUI();
        }
    }

    /// <summary>A purchase the coins cannot pay is not offered: its button stays hidden and unclickable.</summary>
    private static void ShowKind(ButtonWidget? active, ButtonWidget? passive, int owned, int coins, int price)
    {
        // An owned bonus comes before a purchase, whatever the coins. With 2 owned, the active
        // button shows 2. With none owned and a price of 30, 30 coins are enough to show the
        // passive button, while 29 leave it hidden.
        if (owned > 0)
        {
            active?.SceneObject.SetActive(true);
            SetCount(active, owned);
            passive?.SceneObject.SetActive(false);
            return;
        }
        active?.SceneObject.SetActive(false);
        SetCount(passive, price);
        if (coins >= price)
        {
            passive?.SceneObject.SetActive(true);
        }
        else if (passive is not null)
        {
            passive.Interactable = false;
        }
    }

    private static void SetCount(ButtonWidget? button, int value)
    {
        // Inactive children are included because the count is written while the button is still
        // hidden.
        if (button?.GetComponentInChildren<TextWidget>(includeInactive: true) is { } text)
        {
            text.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
