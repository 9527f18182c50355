namespace Flicko.Platform.Engine;

/// <summary>Size of the current world's window in pixels.</summary>
public static class Screen
{
    public static int Width => (int)Engine.Current.ScreenSize.X;

    public static int Height => (int)Engine.Current.ScreenSize.Y;
}
