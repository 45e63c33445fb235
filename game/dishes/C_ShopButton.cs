using Engine;

namespace Game;

/// <summary>A button that opens the scene "Shop" straight through the engine, past the scene loader and its fade.</summary>
public sealed class C_ShopButton : Behaviour
{
    public const string ShopScene = "Shop";

    private bool _loading;

    public void f_LoadShop()
    {
        // A second tap before the scene changes, or one during the scene loader's own switch (the
        // back button's fade), would load the scene again or over the switch.
        if (_loading || SceneLoader.IsLoadingLevel()) return;
        if (!Runtime.Scenes.HasScene(ShopScene))
        {
            Log.Warning("There is no scene " + ShopScene + " to open", Name);
            return;
        }
        _loading = Runtime.Scenes.LoadSceneAsync(ShopScene) is not null;
    }
}
