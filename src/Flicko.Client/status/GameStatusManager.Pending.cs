using FlickoSharedLib;

namespace Flicko.Client.Status;

// Seams filled by the result screen and the wallet holder as they land.
public sealed partial class GameStatusManager
{
    partial void ShowGameResult(GameResultInfo gameResultInfoToShow, bool isOldGame);

    static partial void MarkWalletAnswerArrived();
}
