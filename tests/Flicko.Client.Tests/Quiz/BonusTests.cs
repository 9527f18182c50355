/*
 * Checks how the bonus buttons follow the wallet and what using or buying a bonus does to the
 * wallet, the answers and the question time. ShowWallet puts a wallet in place as a server reply
 * would and steps one frame, which rebuilds the buttons; a game is started after that where one is
 * needed. Widgets and the static game status are mostly touched inside world.Host.Enter, and
 * frames are stepped between those blocks. A fifty bonus costs 10 coins and a time bonus 20, and
 * the expected numbers follow from these prices.
 */
using Flicko.Client.Status;
using Flicko.Platform.Engine;
using FlickoSharedLib;
using static Flicko.Client.Status.FlickoGameStatus;

namespace Flicko.Client.Tests.Quiz;

public sealed class BonusTests
{
    /// <summary>What one kind's two buttons show: null for a hidden button, else its text.</summary>
    public static TheoryData<int, int, string?, string?> FiftyButtons => new()
    {
        { 2, 0, "2", null },
        { 1, 30, "1", null },
        { 0, 30, null, "10" },
        { 0, 10, null, "10" },
        // A purchase the coins cannot pay is not offered.
        { 0, 5, null, null },
        { 0, 0, null, null },
    };

    /// <summary>
    /// An owned bonus wins over a purchase: with 1 owned and 30 coins only the active button shows,
    /// reading "1". With none owned the passive button shows the price from 10 coins upwards, so 10
    /// shows it and 5 hides it.
    /// </summary>
    [Theory]
    [MemberData(nameof(FiftyButtons))]
    public void FiftyButtonsFollowTheWallet(int owned, int coins, string? active, string? passive)
    {
        using var world = new QuizWorld();
        ShowWallet(world, new Flicko_UserWallet { BonusFiftyCount = owned, CoinCount = coins });
        using (world.Host.Enter())
        {
            AssertShows(active, world.UI.btnFiftyActive!);
            AssertShows(passive, world.UI.btnFiftyPassive!);
            // AssertShows skips the text of a hidden button, so this covers it: with none owned,
            // the purchase button carries its price even while hidden, and it is interactable only
            // when the coins suffice.
            if (owned == 0)
            {
                Assert.Equal("10", QuizWorld.ButtonText(world.UI.btnFiftyPassive!));
                Assert.Equal(passive is not null, world.UI.btnFiftyPassive!.Interactable);
            }
        }
    }

    /// <summary>
    /// The price is 20, so 30 coins offer the purchase and 19, one short, do not.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "3", null)]
    [InlineData(0, 30, null, "20")]
    [InlineData(0, 19, null, null)]
    [InlineData(0, 0, null, null)]
    public void TimeButtonsFollowTheWallet(int owned, int coins, string? active, string? passive)
    {
        using var world = new QuizWorld();
        ShowWallet(world, new Flicko_UserWallet { BonusTimeCount = owned, CoinCount = coins });
        using (world.Host.Enter())
        {
            AssertShows(active, world.UI.btnTimeActive!);
            AssertShows(passive, world.UI.btnTimePassive!);
        }
    }

    [Fact]
    public void ButtonsAreRebuiltOnlyAfterTheWalletReplyToAChange()
    {
        using var world = new QuizWorld();
        var wallet = new Flicko_UserWallet { BonusFiftyCount = 2, CoinCount = 0 };
        ShowWallet(world, wallet);
        world.StartGame(QuizWorld.MakeQuestions(2));
        using (world.Host.Enter())
        {
            // The click takes the bonus from the wallet object at once, 2 to 1, but only marks the
            // buttons as outdated. They wait for the server's reply before they are rebuilt.
            Assert.True(world.UI.btnFiftyActive!.Click());
            Assert.Equal(1, wallet.BonusFiftyCount);
            Assert.Same(wallet, currentUserWallet);
            Assert.True(world.Economy.isUINeedsToUpdate);
            Assert.False(world.Economy.isServerAnswerArrived);
            Assert.False(world.UI.btnFiftyActive.IsClickable);
        }
        world.Host.Step();
        using (world.Host.Enter())
        {
            // A frame without a reply leaves the old text standing, although the wallet already
            // holds 1.
            Assert.Equal("2", QuizWorld.ButtonText(world.UI.btnFiftyActive!));
            // Stands in for the reply. The next frame sees both flags set, rebuilds the buttons
            // and clears the update flag.
            world.Economy.isServerAnswerArrived = true;
        }
        world.Host.Step();
        using (world.Host.Enter())
        {
            Assert.Equal("1", QuizWorld.ButtonText(world.UI.btnFiftyActive!));
            Assert.False(world.Economy.isUINeedsToUpdate);
            // Used once this question: still unclickable after the rebuild, clickable again with the next question.
            Assert.False(world.UI.btnFiftyActive!.IsClickable);
        }
        // Answering the question leads to the next one, where the limit of one use per question
        // starts afresh.
        world.Click(0);
        world.RunUntilQuestionOpen(1);
        using (world.Host.Enter())
        {
            Assert.True(world.UI.btnFiftyActive!.IsClickable);
        }
    }

    /// <summary>
    /// The price of 10 is taken once: 30 leaves 20, and exactly 10 is still enough and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(30, 20)]
    [InlineData(10, 0)]
    public void BuyingAFiftyBonusUsesItAtOnce(int coins, int coinsAfter)
    {
        using var world = new QuizWorld();
        var wallet = new Flicko_UserWallet { CoinCount = coins, BonusTimeCount = 4 };
        ShowWallet(world, wallet);
        world.StartGame(QuizWorld.MakeQuestions(1));
        using (world.Host.Enter())
        {
            // Read before the click, so the check below compares against the answer that was right
            // when the bonus was used.
            var right = world.Quiz.CorrectAnswerIndex;
            Assert.True(world.UI.btnFiftyPassive!.Click());
            // The bonus bought is spent in the same click, so the count ends at 0 and not at 1.
            Assert.Equal(0, wallet.BonusFiftyCount);
            Assert.Equal(coinsAfter, wallet.CoinCount);
            Assert.Equal(4, wallet.BonusTimeCount);
            // Two of the four answers stay visible, and the next check makes sure the right one is
            // among them.
            Assert.Equal(2, Enumerable.Range(0, 4).Count(world.AnswerShown));
            Assert.True(world.AnswerShown(right));
            Assert.False(world.UI.btnFiftyPassive.IsClickable);
        }
    }

    [Fact]
    public void BuyingATimeBonusTakesTwentyCoins()
    {
        using var world = new QuizWorld();
        var wallet = new Flicko_UserWallet { CoinCount = 30 };
        ShowWallet(world, wallet);
        world.StartGame(QuizWorld.MakeQuestions(1));
        using (world.Host.Enter())
        {
            // One click pays and uses the bonus: 30 - 20 = 10 coins, nothing left in stock, and
            // the question's 15 seconds grow by ten to 25.
            Assert.True(world.UI.btnTimePassive!.Click());
            Assert.Equal(10, wallet.CoinCount);
            Assert.Equal(0, wallet.BonusTimeCount);
            Assert.Equal(25, world.Quiz.TimeLeftForEachQuestion);
        }
    }

    [Fact]
    public void APurchaseTheCoinsCannotPayIsRefused()
    {
        using var world = new QuizWorld();
        var wallet = new Flicko_UserWallet { CoinCount = 15 };
        ShowWallet(world, wallet);
        using (world.Host.Enter())
        {
            // Called directly, because 15 coins do not get the button offered. This way the
            // refusal is tested in the purchase itself and not only in the button's visibility.
            world.Economy.BuyTimeBonus(world.UI.btnTimePassive);
            Assert.Equal(15, wallet.CoinCount);
            Assert.Equal(0, wallet.BonusTimeCount);
            // A refused purchase changes nothing, so it must not ask for a rebuild either.
            Assert.False(world.Economy.isUINeedsToUpdate);
        }
    }

    /// <summary>
    /// The seed goes to the world, so the choice of hidden answers can differ between cases yet
    /// repeats for a given seed. The rule has to hold for each.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void FiftyFiftyHidesTwoWrongAnswersAndKeepsTheRightOne(int seed)
    {
        using var world = new QuizWorld(seed);
        world.StartGame(QuizWorld.MakeQuestions(2, rightAt: 2));
        using (world.Host.Enter())
        {
            // Taken from the running game instead of from rightAt, so the test holds wherever the
            // right answer is displayed.
            var right = world.Quiz.CorrectAnswerIndex;
            world.Quiz.UseFiftyBonus(world.UI.btnFiftyActive);
            Assert.True(world.AnswerShown(right));
            Assert.Equal(2, Enumerable.Range(0, 4).Count(i => !world.AnswerShown(i)));
            Assert.False(world.UI.btnFiftyActive!.Interactable);

            // The time bonus works in the same question.
            world.Quiz.UseTimeBonus(world.UI.btnTimeActive);
            Assert.Equal(25, world.Quiz.TimeLeftForEachQuestion);
        }
        world.Click(world.Quiz.CorrectAnswerIndex);
        world.RunUntilQuestionOpen(1);
        using (world.Host.Enter())
        {
            // The hiding lasts for one question: all four answers are back when the next one
            // opens.
            Assert.All(Enumerable.Range(0, 4), i => Assert.True(world.AnswerShown(i)));
        }
    }

    [Fact]
    public void WalletHolderTakesTheWalletOnceOneArrives()
    {
        using var world = new QuizWorld();
        var wallet = new Flicko_UserWallet { CoinCount = 7 };
        using (world.Host.Enter())
        {
            // The prices are known before a wallet is, so only the wallet is null here.
            Assert.Null(world.Economy.userWallet);
            Assert.Equal(10, world.Economy.bonusPrices.BonusFiftyPrice);
            Assert.Equal(20, world.Economy.bonusPrices.BonusTimePrice);
            // Only the static status is set, unlike in ShowWallet, so the holder has to pick the
            // wallet up by itself in the next frame.
            currentUserWallet = wallet;
        }
        world.Host.Step();
        using (world.Host.Enter())
        {
            Assert.Same(wallet, world.Economy.userWallet);
            // A later reply replaces the record's wallet, not the holder's.
            currentUserWallet = new Flicko_UserWallet { CoinCount = 99 };
        }
        world.Host.Step();
        Assert.Same(wallet, world.Economy.userWallet);
    }

    /// <summary>As a "GetUserWallet" reply does: the wallet is stored and marked as arrived.</summary>
    private static void ShowWallet(QuizWorld world, Flicko_UserWallet wallet)
    {
        using (world.Host.Enter())
        {
            currentUserWallet = wallet;
            // Set as well as the static one, because a holder that already has a wallet does not
            // take a later one by itself.
            world.Economy.userWallet = wallet;
            world.Economy.isServerAnswerArrived = true;
        }
        world.Host.Step();
        using (world.Host.Enter())
        {
            // Proves that the frame handled the reply, so callers can go on to check buttons that
            // are up to date.
            Assert.False(world.Economy.isUINeedsToUpdate);
        }
    }

    /// <summary>
    /// A null expectation means hidden, and the text is then not looked at. Otherwise the button
    /// must be active and read exactly the expected text.
    /// </summary>
    private static void AssertShows(string? expected, ButtonWidget button)
    {
        Assert.Equal(expected is not null, button.SceneObject.ActiveSelf);
        if (expected is not null)
        {
            Assert.Equal(expected, QuizWorld.ButtonText(button));
        }
    }
}
