using System.Numerics;
using Assets._Scripts.All;
using Engine;
using Kiro;

namespace Game;

/// <summary>
/// The kitchen's testers' shelf (only with the developer controls on): a button in the bottom
/// left corner opens a shelf of every dish; tapping one asks, on the cooking question panel,
/// whether to cook it, and yes starts a round of that dish behind a white cover. The button lives
/// on the pause screen's canvas under its veil, so it goes when the game is paused or won.
/// </summary>
internal static class MiniGameTestersBuilder
{
    private const int Columns = 5;
    private const float Tile = 110f;
    private const float Step = 150f;

    private static readonly ColorF Ink = new(0.42f, 0.24f, 0.12f);

    public static C_QuestionPanel? Build(C_MniGameController game)
    {
        if (!DeveloperControls.Enabled || game.pauseController is not { } pause) return null;

        var shelfCanvas = CafeUi.Canvas("Testers' dishes", 25);
        var shelf = CafeUi.Veil(shelfCanvas.Transform, "Testers' shelf", 0.45f, raycast: true).GameObject;
        var recipes = DishRecipes.All;
        var rows = (recipes.Count + Columns - 1) / Columns;
        var height = rows * Step + 130f;
        var panel = CafeUi.Panel(shelf.Transform, "Testers' shelf panel", 0f, 0f, Columns * Step + 80f, height, raycast: true);
        CafeUi.Words(panel.Transform, "Title", "dishes.testers_dishes", "Every dish (testers)", 30f, height * 0.5f - 50f, Columns * Step - 80f, 50f, 34f, Ink);
        CafeUi.Button(panel.Transform, "Close", CafeArt.Load("Pictures/UI/button_close"), -(Columns * Step * 0.5f - 10f), height * 0.5f - 45f, 64f, () => shelf.SetActive(false));

        var question = BuildQuestion(game, shelf);
        for (var i = 0; i < recipes.Count; i++)
        {
            var dish = recipes[i].Dish;
            var x = (i % Columns - (Columns - 1) * 0.5f) * Step;
            var y = height * 0.5f - 150f - (i / Columns) * Step;
            // The question takes the shelf's place; its no brings the shelf back.
            CafeUi.Button(panel.Transform, dish.ToString(), CafeArt.Food(dish), x, y, Tile, () =>
            {
                shelf.SetActive(false);
                question.f_Show(dish);
            });
        }
        shelf.SetActive(false);
        game.testersShelf.Panel = shelf;

        var opener = CafeUi.Button(pause.Transform, "Testers' dishes opener", CafeArt.Load("Pictures/UI/book_open"), -570f, -290f, 90f, () => shelf.SetActive(true));
        CafeUi.Pin(opener, Alignment.hAlignment.left, Alignment.vAlignment.bottom);
        // Under the pause veil: a paused or lost round is left through its own screen.
        opener.Transform.SetAsFirstSibling();
        return question;
    }

    private static C_QuestionPanel BuildQuestion(C_MniGameController game, GameObject shelf)
    {
        var canvas = CafeUi.Canvas("Cook question", 26);
        var dark = CafeUi.Veil(canvas.Transform, "Question dark", 0.35f, raycast: true);
        dark.GameObject.SetActive(false);
        // Waits above the screen; it slides to the middle when it asks.
        var go = CafeUi.Panel(canvas.Transform, "Cook question panel", 0f, 900f, 560f, 400f, raycast: true).GameObject;
        CafeUi.Words(go.Transform, "Question", "dishes.cook_question", "Cook this dish?", 0f, 140f, 500f, 56f, 38f, Ink);
        var picture = CafeUi.Image(go.Transform, "Dish", null, 0f, 10f, 160f, 160f);
        picture.PreserveAspect = true;
        var yes = CafeUi.Button(go.Transform, "Yes", CafeArt.Load("Pictures/UI/button_yes"), -100f, -125f, 96f, static () => { });
        var no = CafeUi.Button(go.Transform, "No", CafeArt.Load("Pictures/UI/button_close"), 100f, -125f, 96f, () => shelf.SetActive(true));

        // The white cover over everything while the next round is set up.
        var coverCanvas = CafeUi.Canvas("Cook cover", 60);
        var cover = CafeUi.Veil(coverCanvas.Transform, "Cook cover", 0f, raycast: true);
        cover.Color = new ColorF(1f, 1f, 1f, 0f);
        cover.GameObject.SetActive(false);

        return go.AddComponent(new C_QuestionPanel
        {
            _yes = yes,
            _no = no,
            _dark = dark.GameObject,
            _dark2 = cover.GameObject,
            _shop = shelf,
            _stage = game,
            _picture = picture,
        });
    }
}
