using Flicko.Client.Flow;

namespace Flicko.Client.Screens;

/// <summary>The general loading indicator of the current screen controller; skipped when there is none.</summary>
public static class LoadingIndicator
{
    public static void Start(string text) => FSMManager.UI?.Loading?.StartLoading(text);

    public static void Stop() => FSMManager.UI?.Loading?.StopLoading();
}
