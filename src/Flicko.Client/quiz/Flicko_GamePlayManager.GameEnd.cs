using System.Collections;
using Flicko.Client.Status;
using Flicko.Platform.Engine;

namespace Flicko.Client.Quiz;

/// <summary>The end of a game: a short pause, then the status that has the answers collected and sent.</summary>
public sealed partial class Flicko_GamePlayManager
{
    public const float GameOverPauseSeconds = 1.5f;

    /// <summary><paramref name="a"/> is 1 after the last question and 0 when the game's time ran out; both end alike.</summary>
    public IEnumerator GameOver(int a)
    {
        yield return Wait.Seconds(GameOverPauseSeconds);
        _isGameOver = true;
        StopRoutine(_countdownForGame);
        StopRoutine(_countdownForEachQuestion);
        FlickoGameStatus.currentStatus = FlickoGameStatus.FlickoGameStatusParams.GameFinishInProgress;
    }

    /// <summary>
    /// Both countdowns can run out within the pause of one end; the game is ended, and its answers
    /// sent, once.
    /// </summary>
    private void BeginGameOver(int a)
    {
        if (_isGameEnding)
        {
            return;
        }
        _isGameEnding = true;
        StartRoutine(GameOver(a));
    }
}
