using Flicko.Platform.Engine;

namespace Flicko.Client.Quiz.Results;

/// <summary>The points on the win or the loss panel of a result.</summary>
public sealed class ResultPointManager : Component
{
    public TextWidget? txtPoint;
}
