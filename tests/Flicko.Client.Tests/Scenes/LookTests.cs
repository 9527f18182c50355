/*
 * Measures the built login and main scenes against the values in SceneTheme and Palette. The first
 * three theories walk the objects of a scene and check type size, colour and position. The other
 * tests look at a pop-up, the loading indicator, the game screen or the coin badge and, where
 * something moves, run the host for a set time before measuring. Rectangles come from Rect, which
 * works on one fixed canvas size, and Path names the object at fault in failure messages.
 */
using System.Drawing;
using System.Numerics;
using Flicko.Client.SceneSetup;
using Flicko.Platform.Engine;
using static Flicko.Client.SceneSetup.SceneTheme;
using static Flicko.Platform.Engine.Palette;
using Color = Flicko.Platform.Engine.Color;

namespace Flicko.Client.Tests.SceneSetup;

/// <summary>One palette, one type scale, every widget inside its parent and the canvas, pop-ups over a dimmed screen that fade in.</summary>
public sealed class LookTests
{
    /// <summary>
    /// Rectangles are worked out for this size, so the results do not depend on a real window.
    /// </summary>
    private static readonly Vector2 Canvas = new(CanvasWidth, CanvasHeight);

    /// <summary>The type scale, and the brand's name on the login and splash screens.</summary>
    private static readonly int[] Sizes = [96, TitleSize, HeadingSize, QuestionSize, BodySize, CaptionSize];

    /// <summary>
    /// A colour used in a scene but not listed here fails the colour test, so a new palette entry
    /// has to be added here too.
    /// </summary>
    private static readonly Color[] PaletteColours =
        [Background, Panel, Raised, Border, Accent, AccentPressed, Text, TextSecondary, TextDisabled, Correct, Fail, Dim];

    public static TheoryData<string> BothScenes => new() { SceneWorld.Login, SceneWorld.Main };

    /// <summary>
    /// The names are looked up with Single, so each must occur exactly once in the main scene.
    /// </summary>
    public static TheoryData<string> PopUps => new()
    {
        "pnlChooseOpponent", "pnlChooseCategory", "pnlChangeUserName", "QuitPanel", "PauseCanvas", "GameOverCanvas",
    };

    [Theory]
    [MemberData(nameof(BothScenes))]
    public void EveryTextIsSetInTheTypeScaleAndInABoxTallEnoughForALine(string scene)
    {
        using var world = new SceneWorld(scene);

        world.In(() =>
        {
            foreach (var text in world.AllObjects().SelectMany(o => o.GetComponents<TextWidget>()))
            {
                Assert.True(Sizes.Contains(text.FontSize), $"{Path(text.SceneObject)} is set at {text.FontSize}");
                // The box must be at least as high as the font size: type of 20 in a box of 18
                // would fail.
                Assert.True(Rect(text.SceneObject).Height >= text.FontSize, $"{Path(text.SceneObject)} is lower than its type");
            }
        });
    }

    [Theory]
    [MemberData(nameof(BothScenes))]
    public void EveryColourComesFromThePaletteAndPicturesKeepTheirOwn(string scene)
    {
        using var world = new SceneWorld(scene);

        world.In(() =>
        {
            foreach (var target in world.AllObjects())
            {
                foreach (var image in target.GetComponents<ImageWidget>())
                {
                    // A plain image has to take its colour from the palette. One that shows a
                    // picture must be white, and any other colour fails, even one from the
                    // palette.
                    var expected = image.Picture is null ? PaletteColours : [Color.White];
                    Assert.True(expected.Contains(image.Color), $"{Path(target)} is painted {image.Color}");
                }
                foreach (var text in target.GetComponents<TextWidget>())
                {
                    Assert.True(PaletteColours.Contains(text.Color), $"{Path(target)} is written in {text.Color}");
                }
            }
        });
    }

    [Theory]
    [MemberData(nameof(BothScenes))]
    public void EveryWidgetLiesInsideItsParentAndTheCanvas(string scene)
    {
        using var world = new SceneWorld(scene);

        world.In(() =>
        {
            var canvas = new RectangleF(0, 0, Canvas.X, Canvas.Y);
            // Objects without a RectLayout are left out, because Rect would report the full canvas
            // for them.
            foreach (var target in world.AllObjects().Where(o => o.GetComponent<RectLayout>() is not null))
            {
                var rect = Rect(target);
                Assert.True(Inside(rect, canvas), $"{Path(target)} at {rect} leaves the canvas");
                // The parent is compared only when it has a layout of its own; the canvas check
                // above still covers the rest.
                if (target.Parent?.GetComponent<RectLayout>() is not null)
                {
                    Assert.True(Inside(rect, Rect(target.Parent)), $"{Path(target)} at {rect} leaves {Path(target.Parent)} at {Rect(target.Parent)}");
                }
            }
        });
    }

    [Theory]
    [MemberData(nameof(PopUps))]
    public void APopUpDimsTheWholeScreenAndFadesInOverAFewFrames(string name)
    {
        using var world = new SceneWorld(SceneWorld.Main);
        var popUp = world.In(() => world.AllObjects().Single(o => o.Name == name));

        world.In(() =>
        {
            // Colour and rectangle are read while the pop-up is still hidden; SetActive then
            // starts the fade.
            Assert.False(popUp.ActiveSelf);
            Assert.Equal(Dim, popUp.GetComponent<ImageWidget>()!.Color);
            Assert.Equal(new RectangleF(0, 0, Canvas.X, Canvas.Y), Rect(popUp));
            popUp.SetActive(true);
        });
        var group = world.In(() => popUp.GetComponent<CanvasGroupWidget>()!);
        // After a step of 0.05 the fade must be under way, clearly away from both ends. Another
        // 0.15 brings the total to 0.2, by which time alpha has to be exactly 1.
        world.Host.Step(0.05);
        var early = world.In(() => group.Alpha);
        world.Host.RunFor(0.15);

        Assert.InRange(early, 0.1f, 0.9f);
        Assert.Equal(1, world.In(() => group.Alpha));
    }

    [Fact]
    public void TheLoadingIndicatorDimsTheScreenAndTurnsItsRingAtTheSpinnersSpeed()
    {
        using var world = new SceneWorld(SceneWorld.Main);
        var loading = world.In(() => world.UI.Loading!);
        world.In(() => loading.StartLoading("Calculating..."));
        var ring = world.In(() => loading.loadingObject!.GetComponent<RectLayout>()!);

        world.Host.RunFor(0.5);

        world.In(() =>
        {
            Assert.Equal(Dim, world.UI.GeneralLoadingPanel!.GetComponent<ImageWidget>()!.Color);
            Assert.Equal(new RectangleF(0, 0, Canvas.X, Canvas.Y), Rect(world.UI.GeneralLoadingPanel));
            Assert.True(loading.loadingObject!.GetComponent<ImageWidget>()!.Radial);
            // A run of 0.5 must turn the ring by about 100, a rate of some 200 per unit of host
            // time, with 5 allowed either way.
            Assert.InRange(ring.Rotation, 95, 105);
        });
    }

    [Fact]
    public void TheGameScreenStacksClipQuestionAnswersAndBonusesWithTheCountdownsAbove()
    {
        using var world = new SceneWorld(SceneWorld.Main);
        var ui = world.UI;

        world.In(() =>
        {
            var clip = Rect(ui.VideoDisplay!.SceneObject);
            var question = Rect(ui.QuestionDisplay!.SceneObject);
            var bars = Rect(ui.LongBarButtons!);
            var bonus = Rect(ui.btnFiftyPassive!.SceneObject);
            // Compared to three decimals, so the ratio has to round to 1.778.
            Assert.Equal(16f / 9, clip.Width / clip.Height, 3);
            Assert.Equal(ContentWidth, clip.Width);
            // Y grows downwards, so a Bottom smaller than the next Top means a gap between the
            // two. The chain runs from the clip through the question and the answer bars to the
            // bonus row, which must stay clear of the bottom margin.
            Assert.True(clip.Bottom < question.Top && question.Bottom < bars.Top && bars.Bottom < bonus.Top && bonus.Bottom <= CanvasHeight - Margin);
            foreach (var countdown in new[] { ui.QuizCounter!, ui.TimerText!, ui.TimerTextForEachQuestion! })
            {
                Assert.True(Rect(countdown.SceneObject).Bottom < clip.Top, countdown.SceneObject.Name);
            }
            Assert.True(Rect(ui.timeSliderForEachQueston!.SceneObject).Bottom < clip.Top);
        });
    }

    [Fact]
    public void TheCoinBadgeFliesToTheCoinMeterInTheTopBar()
    {
        using var world = new SceneWorld(SceneWorld.Main);
        var ui = world.UI;
        var badge = world.In(() => ui.pnlGameResult!.GetComponent<Flicko.Client.Quiz.Results.ResultItemManager>()!.flyToMeter!);
        world.In(() =>
        {
            ui.pnlGameResultCanvas!.SetActive(true);
            badge.StartToMove();
        });

        // Stops shortly before the flight ends, while the distance to the meter can still be
        // measured. The further 0.2 carries the badge past the end, where it must be hidden.
        world.Host.RunFor(2.9);
        var near = world.In(() => Vector2.Distance(Centre(Rect(badge.SceneObject)), Centre(Rect(badge.meter!))));
        // Despite its name, this is the rectangle at 2.9, late in the flight. The last check
        // therefore says that the badge is no longer at that spot once it is hidden.
        var start = world.In(() => Rect(badge.SceneObject));
        world.Host.RunFor(0.2);

        Assert.True(near < 48, $"the badge ends {near} from the meter");
        world.In(() =>
        {
            Assert.False(badge.SceneObject.ActiveSelf);
            Assert.True(Rect(badge.meter!).Bottom <= TopBarHeight);
            Assert.NotEqual(start, Rect(badge.SceneObject));
        });
    }

    /// <summary>
    /// An object without a RectLayout counts as filling the whole canvas.
    /// </summary>
    private static RectangleF Rect(SceneObject target) => target.GetComponent<RectLayout>()?.ScreenRect(Canvas) ?? new RectangleF(0, 0, Canvas.X, Canvas.Y);

    /// <summary>
    /// Half a unit of slack on each side absorbs rounding: an edge 0.4 beyond the outer one passes,
    /// one 0.6 beyond fails.
    /// </summary>
    private static bool Inside(RectangleF inner, RectangleF outer) =>
        inner.Left >= outer.Left - 0.5f && inner.Top >= outer.Top - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    private static Vector2 Centre(RectangleF rect) => new(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));

    /// <summary>
    /// Climbs to the root and joins the names on the way back, so the result reads
    /// root/child/target.
    /// </summary>
    private static string Path(SceneObject target) => target.Parent is null ? target.Name : Path(target.Parent) + "/" + target.Name;
}
