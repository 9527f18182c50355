/*
 * Shows the menu from stored progress and saves the player's name and picture choice. ShowMenu
 * settles a due level-up, fills the texts, switches the canvases and ends the running routines
 * before it starts FillBar. Widgets are optional throughout: a missing one is skipped while the
 * stored values are still updated.
 */
using System.Collections;
using Flicko.Platform.Engine;

namespace Flicko.Client.Quiz;

/// <summary>The menu screen: level and points, the user name, the profile picture, the quit panel and links.</summary>
public sealed partial class Flicko_GamePlayManager
{
    /// <summary>
    /// Keys in the stored settings; renaming one makes values saved under the old name unreachable.
    /// </summary>
    public const string LevelKey = "CurLevel";
    public const string PointsKey = "Points";
    public const string UsernameKey = "Username";
    public const string AvatarKey = "Avatar";
    public const string DefaultUsername = "Username";

    /// <summary>Points a level needs, times the level's number.</summary>
    public const int PointsPerLevel = 1000;

    /// <summary>
    /// Index into the Avatars array, moved and wrapped by ChangeAvatar.
    /// </summary>
    private int _activeAvatar;

    public void ShowMenu()
    {
        var level = StoredSettings.GetInt(LevelKey, 1);
        var points = StoredSettings.GetInt(PointsKey, 0);
        // Strictly greater, and at most one level per call: level 2 with 2300 points becomes level
        // 3 with 300, shown as "300 / 3000", while exactly 2000 points stay at level 2.
        if (points > level * PointsPerLevel)
        {
            points -= level * PointsPerLevel;
            level++;
            StoredSettings.SetInt(LevelKey, level);
            StoredSettings.SetInt(PointsKey, points);
        }

        var ui = flicko_UIController;
        if (ui?.LevelText is { } levelText)
        {
            levelText.Text = $"Level {level}";
        }
        if (ui?.PointsCounterText is { } pointsText)
        {
            pointsText.Text = $"{points} / {level * PointsPerLevel}";
        }
        if (ui?.LevelBar is { } bar)
        {
            bar.MaxValue = level * PointsPerLevel;
        }
        ui?.SplashScreenLoading?.Stop();
        ui?.SplashScreenLoading?.SceneObject.SetActive(false);
        ui?.RetrySplashButton?.SetActive(false);
        ui?.GameCanvas?.SetActive(false);
        ui?.GameOverCanvas?.SetActive(false);
        ui?.PauseCanvas?.SetActive(false);
        ui?.SplashScreen?.SetActive(false);
        ui?.MenuCanvas?.SetActive(true);

        _isGameOver = true;
        // Must come before FillBar is started, or it would stop that routine too.
        StopAllRoutines();
        StartRoutine(FillBar(points));
    }

    /// <summary>
    /// Since ShowMenu stops the routines, a GameOver still in its pause never sets
    /// GameFinishInProgress.
    /// </summary>
    public void ForfeitGame() => ShowMenu();

    /// <summary>Eases the level bar towards <paramref name="points"/> over about ten seconds.</summary>
    public IEnumerator FillBar(int points)
    {
        if (flicko_UIController?.LevelBar is not { } bar)
        {
            yield break;
        }
        bar.Value = 0;
        if (points < 0)
        {
            bar.Value = points;
            yield break;
        }
        var p = 0f;
        while (p < 1)
        {
            // Closes the share p of the remaining gap: with 300 points, a bar at 0 and p at 0.1,
            // it moves by 30. The first pass has p at 0 and moves nothing.
            bar.Value += (points - bar.Value) * Math.Min(p, 1);
            p += 0.1f * FrameClock.DeltaTime;
            yield return null;
        }
        // The steps only approach the target, so the exact value is set at the end.
        bar.Value = points;
    }

    public void SaveUsername()
    {
        var field = flicko_UIController?.Username;
        // This name has its own key, apart from the sign-in names in StoredCredentials.
        var name = string.IsNullOrEmpty(field?.Text) ? DefaultUsername : field.Text;
        StoredSettings.SetText(UsernameKey, name);
        StoredSettings.Save();
        if (field is not null)
        {
            field.Text = StoredSettings.GetText(UsernameKey, DefaultUsername);
        }
    }

    public void ChangeAvatar()
    {
        var avatars = flicko_UIController?.Avatars ?? [];
        // Wraps at the end: with three pictures, index 2 is followed by 0. An empty array also
        // gives 0, which is stored without a picture being set.
        _activeAvatar = _activeAvatar < avatars.Length - 1 ? _activeAvatar + 1 : 0;
        if (avatars.Length > 0 && flicko_UIController?.ProfileAvatar?.GetComponent<ImageWidget>() is { } picture)
        {
            picture.Picture = avatars[_activeAvatar];
        }
        StoredSettings.SetInt(AvatarKey, _activeAvatar);
    }

    public void CloseQuitPanel() => flicko_UIController?.QuitPanel?.SetActive(false);

    /// <summary>Opens a web address; anything but http and https is refused by the platform.</summary>
    public void Url(string link) => Application.OpenUrl(link);
}
