using FlickoSharedLib;

namespace Flicko.Client.Status;

// Seams filled by the result screen, the wallet holder and the networking client as they land.
public sealed partial class GameStatusManager
{
    partial void ShowGameResult(GameResultInfo gameResultInfoToShow, bool isOldGame);

    partial void LeaveRoomAsInactive();

    static partial void MarkWalletAnswerArrived();
}
