using Engine;

namespace Game;

/// <summary>A button that opens the scene "Shop" straight through the engine, past the scene loader and its fade.</summary>
public sealed class C_ShopButton : Behaviour
{
    public const string ShopScene = "Shop";

    public void f_LoadShop()
    {
        if (!Runtime.Scenes.HasScene(ShopScene))
        {
            Log.Warning("There is no scene " + ShopScene + " to open", Name);
            return;
        }
        Runtime.Scenes.LoadSceneAsync(ShopScene);
    }
}
