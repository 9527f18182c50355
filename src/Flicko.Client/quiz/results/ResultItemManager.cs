using Flicko.Platform.Engine;

namespace Flicko.Client.Quiz.Results;

/// <summary>The game result panel: both players' names, the outcome, and the question rows from a template.</summary>
public sealed class ResultItemManager : Component
{
    public TextWidget? txtUserName1;
    public TextWidget? txtUserName2;
    public int Point;
    public SceneObject? pnlWin;
    public SceneObject? pnlLoose;
    public SceneObject? pnlUserResult;
    public SceneObject? pnlQuestion;
    public FlyToMeter? flyToMeter;
}
