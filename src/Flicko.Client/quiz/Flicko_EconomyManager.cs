using Flicko.Client.Flow;
using Flicko.Client.Status;
using Flicko.Platform.Engine;
using FlickoSharedLib;
using static Flicko.Client.Status.GameStatusManager;

namespace Flicko.Client.Quiz;

/// <summary>
/// The wallet holder: changes the player's wallet when a bonus is used or bought and hands the changed
/// wallet on to be sent and the bonus to be applied.
/// </summary>
public sealed class Flicko_EconomyManager : Component
{
    public const string ObjectName = "Flicko_EconomyManager";
    public const int BonusFiftyPrice = 10;
    public const int BonusTimePrice = 20;

    public Flicko_UserWallet? userWallet;

    public Flicko_BonusPrices bonusPrices = new();

    /// <summary>The bonus buttons are to be rebuilt once the next wallet reply has arrived.</summary>
    public bool isUINeedsToUpdate;

    /// <summary>A wallet reply has arrived since the last change; set by the reply handling.</summary>
    public bool isServerAnswerArrived;

    private GameStatusManager? gameStatusManager;

    public bool CanPay(int price) => userWallet is { } wallet && wallet.CoinCount >= price;

    public void UseFiftyBonus(ButtonWidget? btnToHandle)
    {
        if (userWallet is null)
        {
            return;
        }
        userWallet.BonusFiftyCount--;
        UpdateWalletValuesAndClickedButtonStatus(btnToHandle, BonusType.Fifity);
    }

    /// <summary>A bought bonus is used at once: the count ends where it was, the coins are fewer.</summary>
    public void BuyFiftyBonus(ButtonWidget? btnToHandle)
    {
        if (userWallet is null || !CanPay(bonusPrices.BonusFiftyPrice))
        {
            return;
        }
        userWallet.BonusFiftyCount++;
        userWallet.CoinCount -= bonusPrices.BonusFiftyPrice;
        UseFiftyBonus(btnToHandle);
    }

    public void UseTimeBonus(ButtonWidget? btnToHandle)
    {
        if (userWallet is null)
        {
            return;
        }
        userWallet.BonusTimeCount--;
        UpdateWalletValuesAndClickedButtonStatus(btnToHandle, BonusType.Time);
    }

    public void BuyTimeBonus(ButtonWidget? btnToHandle)
    {
        if (userWallet is null || !CanPay(bonusPrices.BonusTimePrice))
        {
            return;
        }
        userWallet.BonusTimeCount++;
        userWallet.CoinCount -= bonusPrices.BonusTimePrice;
        UseTimeBonus(btnToHandle);
    }

    public void UpdateWalletValuesAndClickedButtonStatus(ButtonWidget? btnToHandle, BonusType bonusType)
    {
        isUINeedsToUpdate = true;
        isServerAnswerArrived = false;
        FlickoGameStatus.currentUserWallet = userWallet;
        gameStatusManager?.UpdateWalletValuesAndClickedButtonStatus(btnToHandle, bonusType);
    }

    protected override void OnFirstRun()
    {
        userWallet = FlickoGameStatus.currentUserWallet;
        gameStatusManager = SceneObject.Find(FSMManager.GameStatusManagerName)?.GetComponent<GameStatusManager>();
        gameStatusManager?.GetUserWallet();
        isUINeedsToUpdate = true;
        bonusPrices = new Flicko_BonusPrices
        {
            BonusFiftyPrice = BonusFiftyPrice,
            BonusTimePrice = BonusTimePrice,
            BonusTimeEffect = (int)FlickoGameRules.TimeBonusSeconds,
        };
    }

    protected override void OnFrame() => userWallet ??= FlickoGameStatus.currentUserWallet;
}
