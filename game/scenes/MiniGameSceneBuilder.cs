using System.Numerics;
using Assets._Scripts.Game;
using Engine;
using Game.Characters;
using Kiro;
using Kiro.SceneManagement;

namespace Game;

/// <summary>
/// The cooking scene: the kitchen, the cook beside the multicooker pot with its wish bubble, fill
/// timer and basket, the item panel on the right, the health bar along the top, the pause button
/// with the game-over screen behind it, and the end panel that shows the cooked dish.
/// The world camera shows one design pixel per world unit, so items on the panel and the
/// picture flying from them into the pot share one space.
/// </summary>
public static class MiniGameSceneBuilder
{
    /// <summary>Design pixels per world unit of the characters: the cook stands a little taller than the pot.</summary>
    private const float CharacterScale = 120f;

    private static readonly ColorF Ink = new(0.42f, 0.24f, 0.12f);

    private const float ItemSize = 118f;
    private const float RowHeight = 140f;
    private const float PanelX = 430f;
    private const float PanelPadding = 20f;

    public static C_MniGameController Build(MiniGameData? data = null, bool autoplay = false, bool quitAfterAutoplay = false)
    {
        data ??= new MiniGameData();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new ColorF(1f, 0.93f, 0.78f);
        camera.OrthographicSize = CafeUi.Design.Y * 0.5f;

        // The kitchen is drawn in the world, behind the cook; every canvas is drawn over the world.
        var kitchen = CafeArt.Load("Pictures/UI/kitchen_background");
        var wall = CafeSceneBuilder.Sprite("Background", new GameObject("Room").Transform, kitchen, 0f, 0f, 1f, "Background", 0);
        if (kitchen is not null) wall.Transform.LocalScale = new Vector3(CafeUi.Design.X / kitchen.WorldSize.X, CafeUi.Design.Y / kitchen.WorldSize.Y, 1f);
        var canvas = CafeUi.Canvas("MiniGame", 0);

        var controllerObject = new GameObject("MiniGameController");
        var game = controllerObject.AddComponent<C_MniGameController>();
        game.data = data;
        game.period = data.Period;

        game._foodEffector = BuildPot(canvas.Transform, controllerObject, data, game);
        game.tilda = BuildCook(canvas.Transform, data);
        game.ingridientPanel = BuildPanel(canvas.Transform, data);
        game._healthBar = BuildHealthBar(canvas.Transform, data);

        // The dish's name over the panel for whoever reads along; the pictures say it for those who do not.
        var dishName = (C_MniGameController.ParseDish(C_MniGameController._currentShopItemForOpen) ?? data.FallbackDish).ToString();
        var panelRect = game.ingridientPanel.RectTransform!;
        // Just over the items' top row, under the pause button's corner: a long name in any language clears both.
        var itemsTop = panelRect.SizeDelta.Y * 0.5f - PanelPadding - (RowHeight - ItemSize) * 0.5f;
        var dishLabel = CafeUi.Words(canvas.Transform, "Dish name", "picture." + dishName, dishName, PanelX, itemsTop + 26f, panelRect.SizeDelta.X, 44f, 36f, Ink);
        game.dishName = dishLabel.GetComponent<Kiro.Localization.LanguageTextKey>();

        var flying = new GameObject("Flying item").AddComponent<SpriteRenderer>();
        flying.SortingLayerName = "Bubbles";
        flying.Transform.Position = new Vector3(0f, -2000f, 0f);
        var itemWorld = CafeArt.Ingredient(Assets._Scripts.Game.Code.Ingridient.rice)?.WorldSize.X ?? 1.28f;
        flying.Transform.LocalScale = new Vector3(ItemSize / itemWorld, ItemSize / itemWorld, 1f);
        game._cloneObj = flying;

        var panelRoot = game.ingridientPanel.Transform;
        var bendUnit = data.FlightBendUnit;
        game._needItem = () => NewItem(panelRoot, bendUnit);
        game._spicePictures = MiniGameItems.SpisePictures();
        game._elementPictures = MiniGameItems.ElementPictures();
        var effects = BuildPotEffects(canvas.Transform, data);
        ParticleEmitter? Effect(string name) => effects.TryGetValue(name, out var e) ? e : null;
        game._addtypeIngridients = MiniGameItems.IngridientAddTypes(Effect);
        game._addtypeSpices = MiniGameItems.SpiceAddTypes(Effect);
        game._addtypeElements = MiniGameItems.ElementAddTypes(Effect);

        game.pauseController = BuildPause(game);
        game._endPanel = BuildEndPanel(controllerObject, data);
        MiniGameTestersBuilder.Build(game);

        if (autoplay) new GameObject("Autoplay").AddComponent<MiniGameAutoplay>().Configure(game, data, quitAfterAutoplay);
        return game;
    }

    private static C_FoodEffector BuildPot(Transform canvas, GameObject controllerObject, MiniGameData data, C_MniGameController game)
    {
        var pot = GameObject.CreateUI("Pot", canvas);
        CafeUi.Rect(pot, data.PotX, data.PotY, data.PotSize, data.PotSize);
        CafeUi.Image(pot.Transform, "Open", CafeArt.Load("Pictures/UI/pot_open"), 0f, 0f, data.PotSize, data.PotSize);
        CafeUi.Image(pot.Transform, "Closed", CafeArt.Load("Pictures/UI/pot_closed"), 0f, 0f, data.PotSize, data.PotSize).GameObject.SetActive(false);
        var potAnimator = pot.AddComponent<Animator>();
        potAnimator.UpdateMode = AnimatorUpdateMode.Unscaled;
        potAnimator.Controller = PotController();
        var food = CafeUi.Image(canvas, "Cooked dish", null, data.PotX, data.PotY + data.PotSize * 0.1f, data.PotSize * 0.45f, data.PotSize * 0.45f);
        food.PreserveAspect = true;

        // Where the items land: the pot's open mouth, in the world the flying picture moves in.
        var cattle = new GameObject("Cattle");
        cattle.Transform.Position = new Vector3(data.PotX, data.PotY + data.PotSize * 0.22f, 0f);
        game._cattle = cattle;

        var puffs = CafeUi.Particles(canvas, "Steam", data.PotX, data.PotY + data.PotSize * 0.32f, new ParticleEmitter
        {
            Sprite = CafeArt.Load("Pictures/Level/fx_puff"), Loop = true, PlayOnAwake = true, RateOverTime = 8f,
            LifetimeMin = 1.2f, LifetimeMax = 1.8f, SpeedMin = 60f, SpeedMax = 110f, Direction = 90f, Spread = 25f,
            SizeMin = 60f, SizeMax = 90f, EndSizeMultiplier = 2f, StartColor = new ColorF(1f, 1f, 1f, 0.8f), EndColor = new ColorF(1f, 1f, 1f, 0f),
            UpdateMode = AnimatorUpdateMode.Unscaled,
        });
        var steam = puffs.GameObject;

        var effector = controllerObject.AddComponent<C_FoodEffector>();
        effector._pot = pot.Transform;
        effector._animator = potAnimator;
        effector._steam = steam;
        effector._food = food;
        return effector;
    }

    /// <summary>
    /// The pot's states: open at rest; "close" shows the closed pot with a squash as the lid snaps
    /// down; "open2" opens it again with a hop when the dish is ready.
    /// </summary>
    private static AnimatorController PotController()
    {
        static AnimatorCurve Shown(string path, bool on) => new() { Path = path, Property = AnimatorProperty.Active, Keys = [new(0f, on ? 1f : 0f)] };
        static AnimatorCurve Curve(string path, AnimatorProperty property, params FloatKey[] keys) => new() { Path = path, Property = property, Keys = keys };
        return new AnimatorController
        {
            Name = "Multivarka",
            States =
            [
                new AnimatorControllerState
                {
                    Name = "open", Length = 0.1f, IsDefault = true,
                    Curves = [Shown("Open", true), Shown("Closed", false), Curve("Open", AnimatorProperty.Scale, new FloatKey(0f, 1f))],
                },
                new AnimatorControllerState
                {
                    Name = "close", Length = 0.35f,
                    Curves =
                    [
                        Shown("Open", false), Shown("Closed", true),
                        Curve("Closed", AnimatorProperty.ScaleX, new(0f, 1f), new(0.12f, 1.12f), new(0.24f, 0.96f), new(0.35f, 1f)),
                        Curve("Closed", AnimatorProperty.ScaleY, new(0f, 1f), new(0.12f, 0.85f), new(0.24f, 1.04f), new(0.35f, 1f)),
                    ],
                },
                new AnimatorControllerState
                {
                    Name = "open2", Length = 0.4f,
                    Curves = [Shown("Open", true), Shown("Closed", false), Curve("Open", AnimatorProperty.Scale, new(0f, 1f), new(0.15f, 1.1f), new(0.4f, 1f))],
                },
            ],
            Triggers =
            [
                new AnimatorTriggerTransition { Trigger = "open", To = "open" },
                new AnimatorTriggerTransition { Trigger = "close", To = "close" },
                new AnimatorTriggerTransition { Trigger = "open2", To = "open2" },
            ],
        };
    }

    /// <summary>The pot's pouring effects, by the names the item list uses, drawn over the pot.</summary>
    private static Dictionary<string, ParticleEmitter> BuildPotEffects(Transform canvas, MiniGameData data)
    {
        var effects = new Dictionary<string, ParticleEmitter>(StringComparer.Ordinal);
        var mouthY = data.PotY + data.PotSize * 0.22f;
        void Add(string name, string picture, ColorF colour, float direction, float spread)
        {
            // Pours start above the mouth and fall in; fire sparks rise from the mouth itself.
            var y = direction > 180f ? mouthY + 120f : mouthY;
            effects[name] = CafeUi.Particles(canvas, "Pour " + name, data.PotX, y, new ParticleEmitter
            {
                Sprite = CafeArt.Load(picture), Loop = false, PlayOnAwake = false, Duration = 0.6f, RateOverTime = 30f,
                LifetimeMin = 0.5f, LifetimeMax = 0.8f, SpeedMin = 80f, SpeedMax = 160f, Direction = direction, Spread = spread,
                SizeMin = 25f, SizeMax = 40f, StartColor = colour, EndColor = new ColorF(colour.R, colour.G, colour.B, 0f),
                UpdateMode = AnimatorUpdateMode.Unscaled,
            });
        }
        Add("water", "Pictures/Level/fx_puff", new ColorF(0.45f, 0.7f, 1f), 270f, 20f);
        Add("fire", "Pictures/Level/fx_sparkle", new ColorF(1f, 0.55f, 0.15f), 90f, 50f);
        Add("powder", "Pictures/Level/fx_crumb", new ColorF(0.95f, 0.92f, 0.85f), 270f, 35f);
        Add("sauce", "Pictures/Level/fx_puff", new ColorF(0.75f, 0.35f, 0.15f), 270f, 15f);
        return effects;
    }

    private static TildaMiniGame BuildCook(Transform canvas, MiniGameData data)
    {
        var x = data.PotX - data.PotSize * 0.85f;
        var y = data.PotY - data.PotSize * 0.5f;
        var root = new GameObject("Kitchen");
        root.Transform.LocalScale = new Vector3(CharacterScale, CharacterScale, 1f);
        var cook = CustomerView.CreateCook(root.Transform, "Default", 0);
        cook.Transform.Position = new Vector3(x, y, 0f);
        cook.AddComponent<PersonSkeletonAnimator>();

        var bubble = new GameObject("Wish", root.Transform);
        // Above the cook's head and clear of the health bar, which as a canvas picture would cover it.
        bubble.Transform.Position = new Vector3(x + 110f, y + 470f, 0f);
        bubble.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        var cloud = bubble.AddComponent<SpriteRenderer>();
        cloud.Sprite = CafeArt.Load("Pictures/UI/cloud");
        cloud.SortingLayerName = "Bubbles";
        var wished = CafeSceneBuilder.Sprite("Wished item", bubble.Transform, null, 0f, 0.2f, 1f, "Bubbles", 1);

        // The fill timer sits on the bubble's corner; it fills in the four seconds the wish lasts.
        var timerRing = CafeUi.Image(canvas, "Wish timer", CafeArt.Load("Pictures/UI/ring"), x + 240f, y + 410f, 84f, 84f);
        var fill = CafeUi.Image(timerRing.Transform, "Fill", CafeArt.Load("Pictures/UI/ring_filled"), 0f, 0f, 84f, 84f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0f;
        var timer = timerRing.GameObject.AddComponent<WishTimer>();
        timer.loading = fill;

        var wishFlying = new GameObject("Wish flying").AddComponent<SpriteRenderer>();
        wishFlying.Transform.Position = new Vector3(0f, -2000f, 0f);
        wishFlying.Transform.LocalScale = new Vector3(80f, 80f, 1f);
        var wish = new Wish { _renderer = cloud, _spriteRenderer = wished, _timer = timer, _ingridObj = wishFlying };
        bubble.AddComponent(wish);

        var basketX = x - 130f;
        var basketY = y + 60f;
        CafeUi.Image(canvas, "Basket", CafeArt.Load("Pictures/UI/basket"), basketX, basketY, 130f, 130f);
        var basket = new GameObject("Basket target");
        basket.Transform.Position = new Vector3(basketX, basketY + 20f, 0f);

        var tilda = cook.AddComponent<TildaMiniGame>();
        tilda.wish = wish;
        tilda.basket = basket;
        return tilda;
    }

    private static IngridientPanelController BuildPanel(Transform canvas, MiniGameData data)
    {
        var places = Math.Max(1, data.RowPlaces);
        var rowsNeeded = (MostItems() + places - 1) / places;
        var panel = GameObject.CreateUI("Item panel", canvas);
        CafeUi.Rect(panel, PanelX, 0f, places * 130f + 2f * PanelPadding, rowsNeeded * RowHeight + 2f * PanelPadding);
        // No backing: the picture flying from a button starts under the canvas, and a backing would hide its first stretch.
        var rows = GameObject.CreateUI("Rows", panel.Transform);
        CafeUi.Rect(rows, 0f, 0f, 10f, 10f);
        for (var i = 0; i < rowsNeeded; i++)
        {
            var row = GameObject.CreateUI("Row " + i, rows.Transform);
            CafeUi.Rect(row, 0f, (rowsNeeded - 1) * RowHeight * 0.5f - i * RowHeight, 10f, 10f);
            var r = row.AddComponent<IngridientPanelRow>();
            r.constraintCount = places;
            r.cellSpacing = 130f;
        }
        var controller = panel.AddComponent<IngridientPanelController>();
        controller.parentRows = rows.Transform;
        return controller;
    }

    /// <summary>The most items any dish puts on the panel: its ingredients, its spices and every element.</summary>
    public static int MostItems()
    {
        var most = 0;
        foreach (var recipe in DishRecipes.All)
            most = Math.Max(most, recipe.Ingredients.Length + recipe.Spices.Length);
        return most + MiniGameItems.Elements.Count;
    }

    private static C_Icon NewItem(Transform panel, float bendUnit)
    {
        var go = GameObject.CreateUI("Item", panel);
        CafeUi.Rect(go, 0f, 0f, ItemSize, ItemSize);
        var image = go.AddComponent<Image>();
        image.PreserveAspect = true;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        var icon = go.AddComponent<C_Icon>();
        icon.bendUnit = bendUnit;
        return icon;
    }

    private static C_HealthBar BuildHealthBar(Transform canvas, MiniGameData data)
    {
        var frame = CafeUi.Image(canvas, "Health bar", CafeArt.Load("Pictures/UI/health_bar"), 0f, 300f, 420f, 70f);
        frame.PreserveAspect = false;
        var fill = CafeUi.Image(frame.Transform, "Misses", CafeArt.Load("Pictures/UI/health_fill"), 0f, 0f, 400f, 52f);
        fill.PreserveAspect = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var bar = fill.GameObject.AddComponent<C_HealthBar>();
        bar.bar = fill;
        bar.maxItemsContain = Math.Max(1, data.MaxMisses);
        return bar;
    }

    /// <summary>The pause button and the screen behind it; after three misses it is the game-over screen.</summary>
    private static PauseController BuildPause(C_MniGameController game)
    {
        var (pause, panel) = CafeUi.PauseScreen(0.45f);
        CafeUi.Button(panel.Transform, "Replay", CafeArt.Load("Pictures/UI/button_repeat"), -90f, 0f, 130f, game.f_Repeat);
        CafeUi.Button(panel.Transform, "Back to map", CafeArt.Load("Pictures/UI/button_back"), 90f, 0f, 130f, game.f_Leave);
        panel.GameObject.SetActive(false);
        CafeUi.PauseToggle(pause);
        return pause;
    }

    private static C_EndPanelController BuildEndPanel(GameObject controllerObject, MiniGameData data)
    {
        var canvas = CafeUi.Canvas("MiniGame End", 10);
        var panel = GameObject.CreateUI("End panel", canvas.Transform);
        // The whole window, so its veil leaves no edge of a wider or taller one uncovered.
        panel.RectTransform!.StretchToParent();
        // The dark layer sweeps over the kitchen from the top, a clock hand going round once.
        var dark = CafeUi.Veil(panel.Transform, "Dark", data.EndDarkAlpha, raycast: true);
        dark.Type = ImageType.Filled;
        dark.FillMethod = FillMethod.Radial360;
        dark.FillOrigin = (int)RadialOrigin.Top;
        dark.FillClockwise = true;
        dark.FillAmount = 0f;
        CafeUi.Image(panel.Transform, "Sparkles", CafeArt.Load("Pictures/Level/sparkles"), 0f, 0f, 560f, 560f);
        var picture = CafeUi.Image(panel.Transform, "Dish", null, 0f, 0f, 200f, 200f);
        picture.PreserveAspect = true;

        // Confetti rains from the top edge over the dish.
        var burst = CafeUi.Particles(panel.Transform, "Confetti", 0f, CafeUi.Design.Y * 0.5f + 20f, new ParticleEmitter
        {
            Sprite = CafeArt.Load("Pictures/Level/fx_sparkle"), Loop = false, PlayOnAwake = false, Duration = 1.5f, RateOverTime = 80f,
            LifetimeMin = 2f, LifetimeMax = 3f, SpeedMin = 150f, SpeedMax = 420f, Direction = 270f, Spread = 170f,
            SizeMin = 26f, SizeMax = 44f, RotationSpeedMin = -180f, RotationSpeedMax = 180f, Gravity = new Vector2(0f, -260f),
            StartColor = new ColorF(1f, 0.8f, 0.3f), EndColor = new ColorF(1f, 0.4f, 0.6f, 0f),
            UpdateMode = AnimatorUpdateMode.Unscaled,
        });
        // When the dish has bounced, stars burst out of it all round.
        var explosion = CafeUi.Particles(panel.Transform, "Explosion", 0f, 0f, new ParticleEmitter
        {
            Sprite = CafeArt.Load("Pictures/Level/star"), Loop = false, PlayOnAwake = false, Duration = 0.2f, RateOverTime = 0f,
            Bursts = [new ParticleBurst(0f, 24)],
            LifetimeMin = 0.6f, LifetimeMax = 1f, SpeedMin = 380f, SpeedMax = 620f, Direction = 90f, Spread = 360f,
            SizeMin = 30f, SizeMax = 52f, EndSizeMultiplier = 0.4f, RotationSpeedMin = -240f, RotationSpeedMax = 240f,
            StartColor = new ColorF(1f, 0.9f, 0.4f), EndColor = new ColorF(1f, 0.7f, 0.2f, 0f),
            UpdateMode = AnimatorUpdateMode.Unscaled,
        });

        var end = controllerObject.AddComponent<C_EndPanelController>();
        end._panel = panel;
        end._dark = dark;
        end._itemPicture = picture;
        end._confeti = burst;
        end._explogion = explosion;
        return end;
    }
}
