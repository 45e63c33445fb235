using System.Numerics;
using Engine;

namespace Kiro.ADS.Core;

/// <summary>
/// Keeps the banner's band out of the scene: on the scene's camera, it follows the banner and
/// gives its height as an inset at the banner's edge to the camera and to the scene's own
/// canvases, so the whole scene, world and buttons alike, is seen a little smaller beside the
/// banner and nothing the child can tap lies under it (the banner swallows its taps). While the
/// banner is wanted but stands behind a dialogue for a while, the band stays, so the scene does
/// not jump under the dialogue; once the banner goes, the scene takes the whole screen again.
/// The framework's own canvases (dialogues, adverts, the fade) keep the whole screen.
/// </summary>
public sealed class BannerBand : BannerListener
{
    private readonly List<GameObject> _roots = new(32);
    private readonly List<Canvas> _canvases = new(8);
    private Camera? _camera;
    private float _top;
    private float _bottom;

    protected override void Awake() => _camera = GetComponent<Camera>();

    /// <summary>The band kept at the top and at the bottom now, in design pixels.</summary>
    public (float Top, float Bottom) Insets => (_top, _bottom);

    public override void BannerUpdated(Vector2 size, Vector2 anchor)
    {
        if (size.Y <= 0f)
        {
            if (AdsManager.smallBannerLifecycle is { } lifecycle && lifecycle.ShouldVisible()) return;
            Apply(0f, 0f);
            return;
        }
        var atTop = anchor.Y > 0.5f;
        Apply(atTop ? size.Y : 0f, atTop ? 0f : size.Y);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Apply(0f, 0f);
    }

    private void Apply(float top, float bottom)
    {
        if (top == _top && bottom == _bottom) return;
        _top = top;
        _bottom = bottom;
        if (_camera is not null)
        {
            _camera.TopInset = top;
            _camera.BottomInset = bottom;
        }
        // The scene's canvases of the moment: a banner changes seldom, so they are looked up each time.
        _roots.Clear();
        GameObject.Scene.GetRootGameObjects(_roots);
        for (var i = 0; i < _roots.Count; i++)
        {
            _canvases.Clear();
            _roots[i].GetComponentsInChildren(_canvases, includeInactive: true);
            for (var c = 0; c < _canvases.Count; c++)
            {
                var canvas = _canvases[c];
                if (canvas.Transform.Parent is RectTransform) continue; // drawn as part of its parent canvas
                canvas.TopInset = top;
                canvas.BottomInset = bottom;
            }
        }
    }

    /// <summary>On a phone platform, gives the main camera of every scene that loads a band keeper.</summary>
    public static void KeepEveryScene()
    {
        var runtime = Runtime.CurrentOrThrow;
        if (!runtime.Application.IsMobilePlatform) return;
        runtime.Scenes.SceneLoaded += static (scene, mode) =>
        {
            _ = mode;
            var camera = GetScreen.FindCamera();
            if (camera is null || camera.GameObject.Scene != scene || camera.GetComponent<BannerBand>() is not null) return;
            camera.GameObject.AddComponent<BannerBand>();
        };
    }
}
