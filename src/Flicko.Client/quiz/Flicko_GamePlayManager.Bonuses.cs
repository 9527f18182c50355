using Flicko.Platform.Engine;
using FlickoSharedLib;

namespace Flicko.Client.Quiz;

/// <summary>The bonuses' effects on the open question; each kind can be used once a question.</summary>
public sealed partial class Flicko_GamePlayManager
{
    /// <summary>Hides two wrong answers, chosen at random; the right one stays.</summary>
    public void UseFiftyBonus(ButtonWidget? btnToHandle)
    {
        var wrong = AnswerButtons.Where((_, index) => index != _correctAnswer).ToList();
        for (var hidden = 0; hidden < 2 && wrong.Count > 0; hidden++)
        {
            var pick = EngineRandom.Range(0, wrong.Count);
            wrong[pick].SetActive(false);
            wrong.RemoveAt(pick);
        }
        if (btnToHandle is not null)
        {
            btnToHandle.Interactable = false;
        }
    }

    /// <summary>More time for the open question; the text and the slider show it at the countdown's next step.</summary>
    public void UseTimeBonus(ButtonWidget? btnToHandle)
    {
        _timeLeftForEachQuestion += FlickoGameRules.TimeBonusSeconds;
        if (btnToHandle is not null)
        {
            btnToHandle.Interactable = false;
        }
    }

    private void SetBonusButtonsClickable()
    {
        var ui = flicko_UIController;
        foreach (var button in new[] { ui?.btnFiftyActive, ui?.btnFiftyPassive, ui?.btnTimeActive, ui?.btnTimePassive })
        {
            if (button is not null)
            {
                button.Interactable = true;
            }
        }
    }
}
