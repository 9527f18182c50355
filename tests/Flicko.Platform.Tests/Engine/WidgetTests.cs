/*
 * Checks the components a screen is built from: buttons, shortcuts, inputs, sliders, images,
 * animations, layouts, video, sound, modal windows, tweens and colours. Tests that need no time
 * hold the world's scope open throughout; those that depend on frames leave it and then advance
 * the host with Step or RunFor. Video and sound go through replaceable back ends, so recording
 * versions can show which calls reach them. The small private classes at the end supply a sound
 * output, a pointer filter and a dialog for single tests.
 */
using System.Drawing;
using System.Numerics;

namespace Flicko.Platform.Tests.Engine;

using Flicko.Platform.Engine;

public sealed class WidgetTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The first case meets all four conditions; each other case breaks exactly one, so a failure
    /// points to the condition that was ignored.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, true)]
    [InlineData(false, true, true, true, false)]
    [InlineData(true, false, true, true, false)]
    [InlineData(true, true, false, true, false)]
    [InlineData(true, true, true, false, false)]
    public void AButtonRunsItsBindingsOnlyWhenClickable(bool interactable, bool shown, bool groupBlocksPointer, bool groupInteractable, bool clicked)
    {
        using var scope = host.Enter();
        var group = new SceneObject("LongBarButtons");
        var groupWidget = group.AddComponent<CanvasGroupWidget>();
        var button = new SceneObject("btnA", group).AddComponent<ButtonWidget>();
        var presses = 0;
        button.OnClick.AddListener(() => presses++);

        button.Interactable = interactable;
        button.SceneObject.SetActive(shown);
        groupWidget.BlocksPointer = groupBlocksPointer;
        groupWidget.Interactable = groupInteractable;

        Assert.Equal(clicked, button.Click());
        Assert.Equal(clicked ? 1 : 0, presses);
        Assert.Equal(clicked, button.IsClickable);
    }

    [Fact]
    public void AKeyShortcutPressesOnlyItsOwnClickableButton()
    {
        using var scope = host.Enter();
        var bar = new SceneObject("LongBarB");
        var button = bar.AddComponent<ButtonWidget>();
        var shortcut = bar.AddComponent<KeyShortcut>();
        shortcut.Key = "2";
        var presses = 0;
        button.OnClick.AddListener(() => presses++);
        // Has no button beside it, so its Press finds nothing to click and returns false.
        var bare = new SceneObject("Label").AddComponent<KeyShortcut>();

        Assert.True(shortcut.Press());
        button.Interactable = false;
        Assert.False(shortcut.Press());
        button.Interactable = true;
        shortcut.Enabled = false;
        Assert.False(shortcut.Press());
        Assert.False(bare.Press());
        // Of the four presses only the first went through; the others met a disabled button, a
        // disabled shortcut and a missing button.
        Assert.Equal(1, presses);
    }

    [Fact]
    public void BindingsRunWithTheirWorldCurrentEvenWhenPressedFromOutside()
    {
        ButtonWidget button;
        string? found = null;
        using (host.Enter())
        {
            new SceneObject("GameStatusManager");
            button = new SceneObject("btn").AddComponent<ButtonWidget>();
            button.OnClick.AddListener(() => found = SceneObject.Find("GameStatusManager")?.Name);
        }

        // Called with no scope open: the button has to make its own world current around the
        // listeners, or the search inside would not look in this host.
        button.Click();
        Assert.Equal("GameStatusManager", found);
    }

    [Fact]
    public void AnInputFieldSubmitsItsText()
    {
        using var scope = host.Enter();
        var field = new SceneObject("InputFieldPass").AddComponent<InputFieldWidget>();
        field.IsPassword = true;
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);

        field.Text = " secret ";
        field.Submit();

        // Being a password field does not alter what is submitted, and the surrounding spaces are
        // kept.
        Assert.Equal([" secret "], submitted);
    }

    [Theory]
    [InlineData(15, 4, 4)]
    [InlineData(15, 20, 15)]
    [InlineData(15, -3, 0)]
    public void ASliderKeepsItsValueWithinItsRange(float max, float set, float expected)
    {
        using var scope = host.Enter();
        var slider = new SceneObject("timeSlider").AddComponent<SliderWidget>();
        slider.MaxValue = max;
        slider.Value = set;

        Assert.Equal(expected, slider.Value);
        // Lowering the maximum clamps the stored value again: 15 and 4 both become 2, while 0
        // stays.
        slider.MaxValue = 2;
        Assert.Equal(Math.Min(expected, 2), slider.Value);
    }

    [Fact]
    public void AnImagesFillStaysWithinZeroAndOne()
    {
        using var scope = host.Enter();
        var image = new SceneObject("GameOverCircle").AddComponent<ImageWidget>();
        image.FillAmount = 1.4f;
        Assert.Equal(1, image.FillAmount);
        image.FillAmount = -1;
        Assert.Equal(0, image.FillAmount);
    }

    [Fact]
    public void AnAnimationPlaysWhenShownAndStopsWhenTold()
    {
        AnimationWidget animation;
        using (host.Enter())
        {
            animation = new SceneObject("SplashScreenLoading").AddComponent<AnimationWidget>();
        }
        // Playing begins as soon as the component is added to a shown object, with no call and no
        // step needed.
        Assert.True(animation.IsPlaying);
        host.RunFor(0.5, 0.25);
        Assert.Equal(0.5f, animation.PlayTime, 5);

        animation.Stop();
        Assert.False(animation.IsPlaying);
    }

    [Fact]
    public void PointerEventsComeInPairsAndOnlyWhereThePointerReaches()
    {
        using var scope = host.Enter();
        var info = new SceneObject("info");
        var events = info.AddComponent<PointerEvents>();
        var seen = new List<string>();
        events.Entered.AddListener(() => seen.Add("enter"));
        events.Left.AddListener(() => seen.Add("leave"));

        events.PointerEnter();
        // A second enter without a leave between them is ignored, so listeners see strict pairs.
        events.PointerEnter();
        events.PointerLeave();
        // The group stops the pointer from reaching the object, so the enter that follows raises
        // nothing.
        info.AddComponent<CanvasGroupWidget>().BlocksPointer = false;
        events.PointerEnter();

        Assert.Equal(["enter", "leave"], seen);
    }

    [Fact]
    public void AListStacksItsShownChildrenAndScrollsWithinItsContent()
    {
        using var scope = host.Enter();
        var list = new SceneObject("list");
        list.AddComponent<RectLayout>().Size = new Vector2(500, 250);
        var layout = list.AddComponent<VerticalListLayout>();
        layout.Spacing = 10;
        layout.Padding = 5;
        var rows = Enumerable.Range(0, 4).Select(i =>
        {
            var row = new SceneObject($"row{i}", list).AddComponent<RectLayout>();
            row.Size = new Vector2(200, 100);
            row.Pivot = Vector2.Zero;
            return row;
        }).ToArray();
        // A hidden row takes up neither height nor spacing, so the rows after it move up.
        rows[1].SceneObject.SetActive(false);

        layout.Arrange();
        // Rows start at the padding and advance by height plus spacing: 5, then 5 + 110 = 115,
        // then 225. The content is three rows of 100, two gaps of 10 and padding of 5 at both
        // ends, 330 in all.
        Assert.Equal([5f, 115f, 225f], new[] { rows[0], rows[2], rows[3] }.Select(r => r.Position.Y));
        Assert.Equal(330f, layout.ContentHeight);

        layout.ScrollBy(500);
        layout.Arrange();
        // Scrolling is limited to what does not fit, 330 - 250 = 80, so the first row moves from 5
        // to -75.
        Assert.Equal(80f, layout.ScrollOffset);
        Assert.Equal(-75f, rows[0].Position.Y);
    }

    [Fact]
    public void ALayoutRectangleFollowsAnchorsPivotAndScale()
    {
        using var scope = host.Enter();
        var canvas = new SceneObject("canvas").AddComponent<RectLayout>();
        canvas.AnchorMin = Vector2.Zero;
        canvas.AnchorMax = Vector2.One;
        canvas.Size = Vector2.Zero;
        var button = new SceneObject("button", canvas.SceneObject).AddComponent<RectLayout>();
        button.Size = new Vector2(200, 100);
        button.Position = new Vector2(0, 300);
        button.Scale = new Vector3(0.5f, 0.5f, 1);

        // The canvas stretches over the full 1080 by 1920. The button's centre lies at (540, 960 +
        // 300), as positive Y runs downwards, and scaling halves its size to 100 by 50 around that
        // centre, giving 540 - 50 = 490 and 1260 - 25 = 1235.
        Assert.Equal(new RectangleF(490, 1235, 100, 50), button.ScreenRect(new Vector2(1080, 1920)));
    }

    [Fact]
    public void TheTimedVideoBackendPreparesInTheNextFrameAndPlaysForItsLength()
    {
        VideoSurface video;
        var prepared = 0;
        using (host.Enter())
        {
            video = new SceneObject("VideoDisplay").AddComponent<VideoSurface>();
            video.Url = "/data/0.mp4";
            video.Prepared += _ => prepared++;
            video.Prepare();
        }
        // Prepare only makes the request; the answer comes with the next step, so callers must
        // wait for Prepared or poll IsPrepared.
        Assert.False(video.IsPrepared);
        host.Step();
        Assert.True(video.IsPrepared);
        Assert.Equal(1, prepared);

        video.Play();
        Assert.True(video.IsPlaying);
        // Stops just short of the three second length, so the last 0.1 second step is the one that
        // ends playback.
        host.RunFor(2.9, 0.1);
        Assert.True(video.IsPlaying);
        host.RunFor(0.1, 0.1);
        Assert.False(video.IsPlaying);
    }

    [Fact]
    public void AVideoSurfaceStopsWhenHiddenAndDropsAnAnswerForAnOldUrl()
    {
        using var scope = host.Enter();
        var video = new SceneObject("VideoDisplay").AddComponent<VideoSurface>();
        var backend = new ScriptedVideoBackend();
        video.Backend = backend;
        video.Url = "/data/0.mp4";
        // The video is not prepared yet, so this sends the back end a Prepare instead of a Play.
        video.Play();
        video.Url = "/data/1.mp4";
        // Answers the request for the first address after Url has changed. The surface drops it,
        // so the earlier Play does not start the new video.
        backend.CompletePrepare();
        Assert.False(video.IsPlaying);
        video.Prepare();
        backend.CompletePrepare();
        video.Play();
        Assert.True(video.IsPlaying);

        // Hiding the object is enough to stop playback; the back end receives the Stop without a
        // call to the surface.
        video.SceneObject.SetActive(false);

        Assert.False(video.IsPlaying);
        Assert.Equal(["Prepare /data/0.mp4", "Prepare /data/1.mp4", "Play /data/1.mp4", "Stop /data/1.mp4"], backend.Calls);
    }

    [Fact]
    public void ASoundSourcePlaysForTheClipsLengthUnlessStopped()
    {
        var output = new RecordingOutput();
        host.Engine.SoundOutput = output;
        SoundSource source;
        using (host.Enter())
        {
            source = new SceneObject("GamePlayController").AddComponent<SoundSource>();
            source.Volume = 0.5f;
            source.Play(new SoundClip("sounds/correct.wav", Seconds: 0.5f));
            // A null clip is ignored: it neither interrupts the sound that is playing nor adds to
            // PlayCount or the output's calls.
            source.Play(null);
        }
        host.RunFor(0.4, 0.1);
        Assert.True(source.IsPlaying);
        host.RunFor(0.1, 0.1);
        Assert.False(source.IsPlaying);

        source.Play(new SoundClip("sounds/fail.wav"));
        source.Stop();
        Assert.False(source.IsPlaying);
        // The single "stop" belongs to the explicit Stop; a clip that reaches its end sends
        // nothing to the output.
        Assert.Equal(["play sounds/correct.wav 0.5", "play sounds/fail.wav 0.5", "stop"], output.Calls);
        Assert.Equal(2, source.PlayCount);
    }

    [Fact]
    public void APointerFilterOnTheWidgetCanRefuseTheHit()
    {
        using var scope = host.Enter();
        var button = new SceneObject("btn").AddComponent<ButtonWidget>();
        // The filter is found on the button's own object and has the last word, for the button as
        // well as for Pointer.Reaches.
        var filter = button.SceneObject.AddComponent<Filter>();

        Assert.True(button.IsClickable);
        filter.Accepts = false;
        Assert.False(button.IsClickable);
        Assert.False(Pointer.Reaches(button.SceneObject));
    }

    [Fact]
    public void TheModalWindowRecordsEachPassAndDeliversAPressOnce()
    {
        Dialog dialog;
        using (host.Enter())
        {
            dialog = new SceneObject("holder").AddComponent<Dialog>();
        }
        host.Step();
        // The window's rectangle is in screen coordinates, while the label and button keep
        // coordinates relative to the window and carry its title as their parent.
        Assert.Equal(
            [
                new InterfaceElement(InterfaceElementKind.Window, new RectangleF(120, 430, 300, 100), "Permissions Request Dialog", null),
                new InterfaceElement(InterfaceElementKind.Label, new RectangleF(10, 20, 280, 50), "Allow storage?", "Permissions Request Dialog"),
                new InterfaceElement(InterfaceElementKind.Button, new RectangleF(190, 70, 100, 20), "Yes", "Permissions Request Dialog"),
            ],
            host.Engine.Interface.Elements);

        // Only queues the press; the button reports it during the next pass. The second step then
        // shows that it is not delivered again and that the dialog draws nothing more.
        host.Engine.Interface.Press("Yes");
        host.Step();
        host.Step();

        Assert.Equal(1, dialog.Yes);
        Assert.Empty(host.Engine.Interface.Elements);
    }

    [Fact]
    public void AScaleTweenReachesItsTargetOverItsDurationAndANewOneReplacesIt()
    {
        SceneObject button;
        using (host.Enter())
        {
            button = new SceneObject("btnA");
            button.AddComponent<RectLayout>().Scale = Vector3.Zero;
            Tween.Scale(button, Vector3.One, 0.25f);
        }
        host.RunFor(0.125, 0.125);
        // Halfway through the 0.25 seconds the scale is halfway from zero to one, so progress is
        // linear here.
        Assert.Equal(new Vector3(0.5f), button.GetComponent<RectLayout>()!.Scale);

        using (host.Enter())
        {
            // The two-dimensional target sets Z to 1: Z was 0.5 when this tween began and ends at
            // 1, not at 0.5 or 2.
            Tween.Scale(button, new Vector2(2, 2), 0.5f);
        }
        host.RunFor(1);
        Assert.Equal(new Vector3(2, 2, 1), button.GetComponent<RectLayout>()!.Scale);
    }

    /// <summary>
    /// The leading # and letter case do not matter, and six digits mean full opacity. In the second
    /// case the last pair, 80, is the alpha: 8 * 16 = 128.
    /// </summary>
    [Theory]
    [InlineData("#E8A33D", 232, 163, 61, 255)]
    [InlineData("e8a33d80", 232, 163, 61, 128)]
    [InlineData("#000000", 0, 0, 0, 255)]
    public void ColoursParseFromHex(string hex, byte r, byte g, byte b, byte a)
    {
        var color = Color.FromHex(hex);
        Assert.Equal(new Color(r, g, b, a), color);
        Assert.Equal(color, Color.FromHex(color.ToHex()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GGGGGG")]
    [InlineData(null)]
    public void MalformedColoursAreRefused(string? hex)
    {
        Assert.False(Color.TryParseHex(hex, out _));
        // Null is reported as a FormatException too, so callers have one exception type to handle.
        Assert.Throws<FormatException>(() => Color.FromHex(hex!));
    }

    private sealed class RecordingOutput : ISoundOutput
    {
        public List<string> Calls { get; } = [];

        public void Play(SoundSource source, SoundClip clip, float volume) => Calls.Add($"play {clip.Path} {volume}");

        public void Stop(SoundSource source) => Calls.Add("stop");
    }

    private sealed class Filter : Component, IPointerFilter
    {
        public bool Accepts { get; set; } = true;

        public bool AcceptsPointer => Accepts;
    }

    /// <summary>A rationale dialog drawn every pass until its button is pressed.</summary>
    private sealed class Dialog : Component
    {
        public int Yes { get; private set; }

        protected override void OnInterfacePass()
        {
            // Once pressed, the dialog draws nothing, which leaves the recorded element list empty
            // after the next pass.
            if (Yes > 0)
            {
                return;
            }
            // Centres the 300 by 100 window: a screen of 540 by 960 gives 270 - 150 = 120 and 480
            // - 50 = 430.
            var rect = new RectangleF((Screen.Width / 2) - 150, (Screen.Height / 2) - 50, 300, 100);
            ModalWindow.Window(rect, "Permissions Request Dialog", () =>
            {
                ModalWindow.Label(new RectangleF(10, 20, 280, 50), "Allow storage?");
                // True only in the pass that delivers the press, so the counter rises once per
                // press although this code runs every pass.
                if (ModalWindow.Button(new RectangleF(190, 70, 100, 20), "Yes"))
                {
                    Yes++;
                }
            });
        }
    }
}
