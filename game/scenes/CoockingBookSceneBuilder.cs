using System.Numerics;
using Engine;
using Kiro;

namespace Game;

/// <summary>
/// The cooking book: an open book on the café's wall with a title page and every dish of the
/// catalogue as a recipe card (the dish, its name and the ingredients it needs), dark until all
/// of them are won. Arrows beside the book turn its pages; an open recipe taps into the cooking
/// scene, which comes back here; the back button leads to the main menu.
/// </summary>
public static class CoockingBookSceneBuilder
{
    private static readonly ColorF Ink = new(0.5f, 0.25f, 0.12f);

    public static CoockinGBookController Build(CoockingBookData? data = null)
    {
        data ??= new CoockingBookData();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>().BackgroundColor = new ColorF(1f, 0.93f, 0.78f);

        var canvas = CafeUi.Canvas("CoockingBook", 0);
        var wall = CafeUi.Image(canvas.Transform, "Background", CafeArt.Load("Pictures/UI/cafe_background"), 0f, 0f, CafeUi.Design.X, CafeUi.Design.Y);
        wall.PreserveAspect = false;
        // The wall steps back a little so the book is what the eye finds: darkened by its own tint,
        // which looks as a quarter-dark veil over it would and costs no extra window of blending.
        wall.Color = new ColorF(0.75f, 0.75f, 0.75f, 1f);

        var cover = Card(canvas.Transform, "Cover", 0f, data.BookY, data.PageWidth * 2f + data.CoverMargin * 2f, data.PageHeight + data.CoverMargin * 2f, data.CoverColor);
        cover.RaycastTarget = true; // taps between the cards land on the book, not on the wall
        var pagesRoot = GameObject.CreateUI("Pages", canvas.Transform);
        CafeUi.Rect(pagesRoot, 0f, data.BookY, 1f, 1f);

        var book = new Book { flipSeconds = data.FlipSeconds, maxShade = data.FlipShade };
        var recipes = DishRecipes.All;
        for (var i = 0; i < data.PageCount; i++)
        {
            var page = Page(pagesRoot.Transform, i, data);
            if (i == 0) TitlePage(page.Transform, data);
            else
            {
                var first = (i - 1) * data.RecipesPerPage;
                for (var k = 0; k < data.RecipesPerPage && first + k < recipes.Count; k++)
                {
                    var y = ((data.RecipesPerPage - 1) * 0.5f - k) * (data.RowHeight + 16f);
                    Recipe(page.Transform, recipes[first + k], data, y);
                }
            }
            book.pages.Add(page);
            var shade = Card(page.Transform, "Turning shade", 0f, 0f, data.PageWidth, data.PageHeight, new ColorF(0f, 0f, 0f, 0f));
            book.shades.Add(shade);
        }
        if (recipes.Count > (data.PageCount - 1) * data.RecipesPerPage)
            Log.Warning($"The cooking book holds {(data.PageCount - 1) * data.RecipesPerPage} recipes of {recipes.Count}", "CoockingBook");
        // The spine's fold between the two pages.
        var spine = CafeUi.Image(canvas.Transform, "Spine", CafeArt.Load("Pictures/UI/dark"), 0f, data.BookY, 6f, data.PageHeight);
        spine.PreserveAspect = false;
        spine.Color = new ColorF(0.4f, 0.2f, 0.1f, 0.35f);
        pagesRoot.AddComponent(book);

        var controller = new GameObject("CoockingBookController").AddComponent<CoockinGBookController>();
        controller.book = book;
        var forward = CafeUi.Button(canvas.Transform, "Next page", CafeArt.Load("Pictures/UI/button_arrow_right"), data.ArrowX, data.BookY, data.ArrowSize,
            () => book.FlipForward());
        var backward = CafeUi.Button(canvas.Transform, "Previous page", CafeArt.Load("Pictures/UI/button_arrow_left"), -data.ArrowX, data.BookY, data.ArrowSize,
            () => book.FlipBack());
        CafeUi.Pin(forward, Alignment.hAlignment.right, Alignment.vAlignment.none);
        CafeUi.Pin(backward, Alignment.hAlignment.left, Alignment.vAlignment.none);
        controller.buttons.Add(forward);
        controller.buttons.Add(backward);
        // The book opens on its first spread, where there is no way back.
        backward.GameObject.SetActive(false);
        forward.Transform.TweenScale(1.08f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetUpdate(unscaled: true);

        CafeUi.Pin(CafeUi.Button(canvas.Transform, "Back", CafeArt.Load("Pictures/UI/button_back"), data.BackX, data.BackY, data.BackSize,
            static () => SceneLoader.SwitchToScene(CoockinGBookController.BackScene)), Alignment.hAlignment.left, Alignment.vAlignment.top);
        return controller;
    }

    /// <summary>A page with its pivot on the spine: even pages to its left, odd ones to its right.</summary>
    private static GameObject Page(Transform parent, int index, CoockingBookData data)
    {
        var left = index % 2 == 0;
        var page = GameObject.CreateUI("Page " + index, parent);
        var rect = CafeUi.Rect(page, 0f, 0f, data.PageWidth, data.PageHeight);
        rect.Pivot = new Vector2(left ? 1f : 0f, 0.5f);
        // Children are anchored at the page's middle, so its content is laid out from there.
        Card(page.Transform, "Paper", 0f, 0f, data.PageWidth, data.PageHeight, data.PageColor);
        return page;
    }

    private static void TitlePage(Transform page, CoockingBookData data)
    {
        var body = page;
        var title = CafeUi.Words(body, "Title", "book.title", "My recipes", 0f, data.PageHeight * 0.3f, data.PageWidth - 40f, 90f, 58f, Ink);
        title.RaycastTarget = false;
        CafeUi.Image(body, "Book picture", CafeArt.Load("Pictures/UI/book_open"), 0f, -10f, 230f, 230f);
        CafeUi.Image(body, "Pot", CafeArt.Load("Pictures/UI/pot_open"), -120f, -190f, 130f, 130f);
        CafeUi.Image(body, "Star", CafeArt.Load("Pictures/Level/star"), 130f, -185f, 90f, 90f);
    }

    /// <summary>One recipe card: a dish tile of the book with the ingredients of its book list.</summary>
    private static ShopItem Recipe(Transform page, DishRecipe recipe, CoockingBookData data, float y)
    {
        var body = page;
        var width = data.PageWidth - 36f;
        var card = Card(body, recipe.Dish.ToString(), 0f, y, width, data.RowHeight, data.CardColor);
        card.RaycastTarget = true;
        var picture = CafeArt.Load(recipe.Picture);
        var left = -width * 0.5f;
        CafeUi.Image(card.Transform, "Dish", picture, left + 18f + data.DishSize * 0.5f, 0f, data.DishSize, data.DishSize);
        var textX = left + 30f + data.DishSize;
        // The name stands between the dish and the card's frame, the longest names of every language included.
        var nameWidth = width * 0.5f - data.CardFrame - textX;
        CafeUi.Words(card.Transform, "Name", "picture." + recipe.Dish, recipe.Dish.ToString(), textX + nameWidth * 0.5f, data.RowHeight * 0.24f,
            nameWidth, 50f, data.NameSize, Ink);

        var item = new ShopItem
        {
            Food = recipe.Dish,
            soundName = recipe.SoundName,
            _spices = [.. recipe.Spices],
            _itemSprite = picture,
            isBook = true,
        };
        for (var k = 0; k < recipe.Ingredients.Length; k++)
        {
            var ingridient = recipe.Ingredients[k];
            var sprite = CafeArt.Ingredient(ingridient);
            item._ingridientsBook.Add(new IngridientItem(ingridient, sprite));
            var x = textX + data.IngredientSize * 0.5f + k * (data.IngredientSize + data.IngredientGap);
            CafeUi.Image(card.Transform, "Ingredient " + ingridient, CafeArt.Load("Pictures/UI/ring"), x, -data.RowHeight * 0.17f, data.IngredientSize, data.IngredientSize);
            CafeUi.Image(card.Transform, "Picture " + ingridient, sprite, x, -data.RowHeight * 0.17f, data.IngredientSize * 0.8f, data.IngredientSize * 0.8f);
        }
        var shadow = Card(card.Transform, "Locked", 0f, 0f, width, data.RowHeight, new ColorF(0.1f, 0.05f, 0.02f, data.LockedShade));
        item.shadow = shadow;
        card.GameObject.AddComponent(item);
        var button = card.GameObject.AddComponent<Button>();
        button.TargetGraphic = card;
        button.OnClick += item.OnBuy_Click;
        return item;
    }

    private static Image Card(Transform parent, string name, float x, float y, float width, float height, ColorF color)
    {
        var image = CafeUi.Panel(parent, name, x, y, width, height);
        image.Color = color;
        return image;
    }
}
