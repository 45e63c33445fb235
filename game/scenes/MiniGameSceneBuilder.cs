using System.Numerics;
using Engine;
using Kiro;

namespace Game;

/// <summary>
/// The cooking scene: the café's wall, the big pot with the dish to cook floating above it (one
/// button, no words needed), the dish's name under it, a back button, and the end panel.
/// </summary>
public static class MiniGameSceneBuilder
{
    private static readonly ColorF Ink = new(0.42f, 0.24f, 0.12f);

    public static C_MniGameController Build(MiniGameData? data = null, bool autoplay = false, bool quitAfterAutoplay = false)
    {
        data ??= new MiniGameData();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>().BackgroundColor = new ColorF(1f, 0.93f, 0.78f);

        var canvas = CafeUi.Canvas("MiniGame", 0);
        var back = CafeUi.Image(canvas.Transform, "Background", CafeArt.Load("Pictures/UI/cafe_background"), 0f, 0f, CafeUi.Design.X, CafeUi.Design.Y);
        back.PreserveAspect = false;

        var controllerObject = new GameObject("MiniGameController");
        var game = controllerObject.AddComponent<C_MniGameController>();
        game.data = data;

        var cook = CafeUi.Button(canvas.Transform, "Cook", CafeArt.Load("Pictures/UI/pot_open"), data.PotX, data.PotY, data.PotSize, game.f_Cook);
        // The whole pot grows a little on a loop, inviting the tap.
        cook.Transform.TweenScale(1.06f, 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetUpdate(unscaled: true);
        game.cookButton = cook;

        var steam = CafeUi.Image(cook.Transform, "Steam", CafeArt.Load("Pictures/Level/steam"), 0f, data.PotSize * 0.42f, data.PotSize * 0.45f, data.PotSize * 0.45f);
        // Beside the pot, clear of its open lid, bobbing with it.
        var dish = CafeUi.Image(cook.Transform, "Dish", null, -data.PotSize * 0.66f, data.PotSize * 0.12f, data.PotSize * 0.4f, data.PotSize * 0.4f);
        dish.PreserveAspect = true;
        game.dishPicture = dish;
        var food = CafeUi.Image(canvas.Transform, "Cooked dish", null, data.PotX, data.PotY + data.PotSize * 0.1f, data.PotSize * 0.4f, data.PotSize * 0.4f);
        food.PreserveAspect = true;

        var pot = cook.GetComponent<Image>()!;
        var effector = controllerObject.AddComponent<C_FoodEffector>();
        effector._pot = pot;
        effector._openSprite = pot.Sprite;
        effector._closedSprite = CafeArt.Load("Pictures/UI/pot_closed");
        effector._steam = steam.GameObject;
        effector._food = food;
        game._foodEffector = effector;

        // The dish's name for whoever reads along; the picture says it for those who do not.
        var dishName = (C_MniGameController.ParseDish(C_MniGameController._currentShopItemForOpen) ?? data.FallbackDish).ToString();
        CafeUi.Words(canvas.Transform, "Dish name", "picture." + dishName, dishName, data.PotX, data.PotY - data.PotSize * 0.58f, 600f, 70f, 44f, Ink);

        CafeUi.Pin(CafeUi.Button(canvas.Transform, "Back", CafeArt.Load("Pictures/UI/button_back"), -560f, 280f, 110f,
            static () => SceneLoader.SwitchToScene(C_MniGameController.ReturnScene())), Alignment.hAlignment.left, Alignment.vAlignment.top);

        game._endPanel = BuildEndPanel(controllerObject);

        if (autoplay)
        {
            var bot = new GameObject("Autoplay").AddComponent<MiniGameAutoplay>();
            bot.Configure(game, new Vector2(CafeUi.Design.X * 0.5f + data.PotX, CafeUi.Design.Y * 0.5f - data.PotY), quitAfterAutoplay);
        }
        return game;
    }

    private static C_EndPanelController BuildEndPanel(GameObject controllerObject)
    {
        var canvas = CafeUi.Canvas("MiniGame End", 10);
        var panel = GameObject.CreateUI("End panel", canvas.Transform);
        CafeUi.Rect(panel, 0f, 0f, CafeUi.Design.X, CafeUi.Design.Y);
        var dark = CafeUi.Veil(panel.Transform, "Dark", 0f, raycast: true);
        CafeUi.Image(panel.Transform, "Sparkles", CafeArt.Load("Pictures/Level/sparkles"), 0f, 0f, 560f, 560f);
        var picture = CafeUi.Image(panel.Transform, "Dish", null, 0f, 0f, 200f, 200f);
        picture.PreserveAspect = true;
        var end = controllerObject.AddComponent<C_EndPanelController>();
        end._panel = panel;
        end._dark = dark;
        end._itemPicture = picture;
        return end;
    }
}
