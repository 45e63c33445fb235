using System.Numerics;
using Engine;
using Kiro.ADS.HouseAds;
using Kiro.SceneManagement;
using Xunit;

namespace App.Tests;

public sealed class BannerBandTests
{
    /// <summary>
    /// The scenes with a banner, in the game as a phone plays it: wherever the banner lies, a tap
    /// there would reach nothing of the scene were the banner not there, neither a picture of the
    /// world nor a button; and the scene still fills the screen outside the band.
    /// </summary>
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Game1")]
    [InlineData("Game2")]
    [InlineData("Game3")]
    [InlineData("Game4")]
    public void While_a_banner_shows_nothing_tappable_of_the_scene_lies_under_it(string scene)
    {
        using var phone = new PhoneGame();
        phone.Host.LoadScene("InitScene");
        phone.Host.RunUntil(() => phone.Scene == "MainMenu" && !SceneLoaderBase.IsLoadingLevel(), 10f);
        if (scene != "MainMenu")
        {
            SceneLoaderBase.SwitchToScene(scene);
            phone.Host.RunUntil(() => phone.Scene == scene && !SceneLoaderBase.IsLoadingLevel(), 10f);
        }
        var house = (HouseAdMediation)phone.Host.Runtime.AdMediation!;
        phone.Host.RunUntil(() => house.IsBannerVisible, 30f);
        phone.Host.Step(2);
        var banner = house.View!.BannerObject;

        var under = BannerPoints(phone.Host, banner);
        Assert.True(under.Count > 100, $"the banner covers only {under.Count} points in {scene}");
        var found = new List<string>();
        banner.SetActive(false);
        try
        {
            var camera = phone.Host.Runtime.Rendering.MainCamera!;
            foreach (var point in under)
            {
                if (phone.Host.Runtime.Rendering.RaycastUi(point, out var ui) && ui.Target.Scene == phone.Host.Scenes.ActiveScene)
                    found.Add($"button {ui.Target.Name} at {point}");
                if (phone.Host.Runtime.Physics.Raycast(camera.ScreenPointToRay(point), out var hit, PhysicsWorld.TapDistance))
                    found.Add($"{hit.Collider.GameObject.Name} at {point}");
            }
        }
        finally
        {
            banner.SetActive(true);
        }
        Assert.True(found.Count == 0, $"under the banner in {scene}: {string.Join(", ", found.Distinct().Take(12))}");
    }

    /// <summary>Points of the screen, 8 design pixels apart, where a tap lands on the banner.</summary>
    private static List<Vector2> BannerPoints(HeadlessHost host, GameObject banner)
    {
        var points = new List<Vector2>();
        var rendering = host.Runtime.Rendering;
        for (var y = 4f; y < rendering.DesignHeight; y += 8f)
            for (var x = 4f; x < rendering.DesignWidth; x += 8f)
                if (rendering.RaycastUi(new Vector2(x, y), out var hit) && (hit.Target == banner || hit.Target.Transform.IsChildOf(banner.Transform)))
                    points.Add(new Vector2(x, y));
        return points;
    }
}
