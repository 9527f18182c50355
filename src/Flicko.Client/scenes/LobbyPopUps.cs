/*
 * Builds the two pop-ups that lead into a game and the loading indicator. Build makes the opponent
 * and category pop-ups, stores their root objects in the controller's fields and wires their
 * buttons to the flow's status methods or to a CategoryItemHandler. Both pop-ups lay out their
 * large buttons through Caption. BuildLoadingPanel stands apart: it needs only a scene root and
 * returns the hidden panel, leaving it to the caller to keep the reference.
 */
using Flicko.Client.Flow;
using Flicko.Client.Screens;
using Flicko.Platform.Engine;
using FlickoSharedLib;
using static Flicko.Client.SceneSetup.SceneTheme;
using static Flicko.Platform.Engine.Palette;

namespace Flicko.Client.SceneSetup;

/// <summary>The two steps of starting a game (the opponent, then the category) and the general loading indicator.</summary>
internal static class LobbyPopUps
{
    /// <summary>The category buttons' words for a player.</summary>
    public static IReadOnlyDictionary<GameCategory, (string Label, string Hint)> CategoryLabels { get; } = new Dictionary<GameCategory, (string, string)>
    {
        // BuildCategoryPopUp looks up each GameCategory value here, so an enum value without an
        // entry makes the build throw KeyNotFoundException.
        [GameCategory.All] = ("All movies", "A bit of everything"),
        [GameCategory.After2000] = ("After 2000", "The new century"),
        [GameCategory.SuperHeroes] = ("Superheroes", "Capes and comics"),
        [GameCategory.TurkishMovies] = ("Turkish movies", "Yeşilçam and beyond"),
    };

    public static void Build(MainScreen screen)
    {
        BuildOpponentPopUp(screen);
        BuildCategoryPopUp(screen);
    }

    /// <summary>A dimmed screen with a card, a turning arc and the message; the flow's texts go into it.</summary>
    public static SceneObject BuildLoadingPanel(SceneObject root)
    {
        var panel = Ui.Layer(root, nameof(Flicko_UIController.GeneralLoadingPanel), Dim);
        var loading = panel.AddComponent<LoadingUIManager>();
        var card = Ui.Card(panel, "Card", new Box(Margin + 96, 760, ContentWidth - 192, 400));
        // The card is 792 wide, so the 112-wide spinner starts at (792 - 112) / 2 = 340, which
        // centres it.
        loading.loadingObject = Menu.Spinner(card, nameof(loading.loadingObject), new Box((ContentWidth - 192 - 112) / 2, 64, 112, 112), Panel).SceneObject;
        loading.txtLoading = Ui.Text(card, nameof(loading.txtLoading), "...", new Box(Margin, 216, ContentWidth - 192 - (2 * Margin), 136), TextStyle.Body.Centered);
        panel.SetActive(false);
        return panel;
    }

    private static void BuildOpponentPopUp(MainScreen screen)
    {
        var status = screen.Status;
        var frame = Ui.PopUp(screen.Root, nameof(screen.Ui.pnlChooseOpponent), "Who will you play?", 656);
        frame.Root.AddComponent<PopUpManager>();
        Choice(frame, "btnRandom", "Random opponent", "Play the next player who is looking for a game.", 160, status.SetOpponentTypeAsRandom);
        Choice(frame, "btnFriend", "Challenge a friend", "The friend you picked last; pick another under Friends.", 400, status.SetOpponentTypeAsNotRandom);
        Ui.CloseButton(frame, status.ChangeStateTOOpponentPanelFailedState);
        screen.Ui.pnlChooseOpponent = frame.Root;
    }

    private static void BuildCategoryPopUp(MainScreen screen)
    {
        var frame = Ui.PopUp(screen.Root, nameof(screen.Ui.pnlChooseCategory), "Pick a category", 720);
        frame.Root.AddComponent<PopUpManager>();
        const float tile = (ContentWidth - (3 * Margin)) / 2;
        // A tile's place comes from its position in the enumeration, not from the enum's number.
        // Index 3 is column 1, row 1: x = 48 + 468 = 516 and y = 160 + 264 = 424. It ends at 656
        // of the frame's 720, so a fifth category would start at 688 and run out of the frame.
        foreach (var (category, index) in Enum.GetValues<GameCategory>().Select((c, i) => (c, i)))
        {
            var (label, hint) = CategoryLabels[category];
            var box = frame.In(Margin + (index % 2 * (tile + Margin)), 160 + (index / 2 * 264), tile, 232);
            // The click action is null because the handler is a component on the button's own
            // object, which exists only after this call.
            var button = Ui.Button(frame.Root, "btn" + category, label, box, ButtonKind.Secondary, null);
            Caption(button, label, hint);
            var handler = button.SceneObject.AddComponent<CategoryItemHandler>();
            handler.Category = category;
            button.OnClick.AddListener(handler.SetCategory);
        }
        Ui.CloseButton(frame, screen.Status.ChangeStateTOCategoryPanelFailedState);
        screen.Ui.pnlChooseCategory = frame.Root;
    }

    private static void Choice(PopUpFrame frame, string name, string label, string hint, float y, Action onClick)
    {
        var button = Ui.Button(frame.Root, name, label, frame.In(Margin, y, ContentWidth - (2 * Margin), 208), ButtonKind.Secondary, onClick);
        Caption(button, label, hint);
    }

    /// <summary>A large choice: its name over a line that explains it.</summary>
    private static void Caption(ButtonWidget button, string label, string hint)
    {
        var target = button.SceneObject;
        // The texts are placed as shares of the size read here, so one layout serves the 208-high
        // choices and the 232-high tiles. At 208 the name spans about 29 to 104 and the hint about
        // 108 to 179. A later resize would not move them.
        var size = target.GetComponent<RectLayout>()!.Size;
        var text = Ui.LabelOf(button);
        Ui.Move(text.SceneObject, new Box(Margin, size.Y * 0.14f, size.X - (2 * Margin), size.Y * 0.36f));
        text.FontSize = QuestionSize;
        text.Text = label;
        Ui.Text(target, "Hint", hint, new Box(Margin, size.Y * 0.52f, size.X - (2 * Margin), size.Y * 0.34f), TextStyle.Caption.Centered);
    }
}
