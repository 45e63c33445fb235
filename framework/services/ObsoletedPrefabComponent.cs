using Engine;

namespace Kiro;

/// <summary>Marks an object that should no longer be in a scene: when the scene starts it says so in the log and switches the object off.</summary>
public class ObsoletedPrefabComponent : Behaviour
{
    public string comment = "";

    protected override void Start()
    {
        Log.Error("Game object " + Name + " on scene " + Runtime.Scenes.ActiveScene.Name + " are obsoleted: " + comment, nameof(ObsoletedPrefabComponent));
        GameObject.SetActive(false);
    }
}
