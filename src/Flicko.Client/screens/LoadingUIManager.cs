/*
 * Shows and hides a loading message with a picture that turns while loading is on; StartLoading
 * and StopLoading flip the flag that OnFrame checks before each rotation step.
 */
using Flicko.Platform.Engine;

namespace Flicko.Client.Screens;

/// <summary>The general loading indicator: a message and a spinning picture.</summary>
public sealed class LoadingUIManager : Component
{
    public TextWidget? txtLoading;
    public SceneObject? loadingObject;
    public float rotateSpeed = 200;
    public bool LoadingActiveStatus;

    private RectLayout? _loadingRect;

    public void StartLoading(string LoadingText)
    {
        LoadingActiveStatus = true;
        SceneObject.SetActive(true);
        if (txtLoading is not null)
        {
            txtLoading.Text = LoadingText;
        }
    }

    public void StopLoading()
    {
        LoadingActiveStatus = false;
        SceneObject.SetActive(false);
        if (txtLoading is not null)
        {
            txtLoading.Text = "...";
        }
    }

    /// <summary>
    /// Looked up once; without a picture or its RectLayout this stays null and OnFrame turns
    /// nothing, while the message still works.
    /// </summary>
    protected override void OnFirstRun() => _loadingRect = loadingObject?.GetComponent<RectLayout>();

    protected override void OnFrame()
    {
        if (LoadingActiveStatus && _loadingRect is not null)
        {
            // Scaling by the frame time keeps the speed independent of the frame rate: at the
            // default 200, a frame of 0.02 adds 4.
            _loadingRect.Rotation += rotateSpeed * FrameClock.DeltaTime;
        }
    }
}
