using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The mini-game's "cook this dish?" panel: it slides in, and yes hides the shelf, resets the
/// mini-game and fades a white cover in before the mini-game sets itself up for the dish; the
/// cover then fades away over the new round. The panel created last is <see cref="Instance"/>.
/// </summary>
public sealed class C_QuestionPanel : Behaviour
{
    private const float Slide = 0.5f;
    private const float CoverFade = 1f;
    private const float CoverClear = 0.5f;

    public Button? _yes;
    public Button? _no;
    public Vector3 _startPos;
    public GameObject? _dark;
    public GameObject? _dark2;
    public GameObject? _shop;
    public IMiniGameStage? _stage;

    /// <summary>Shows the dish asked about.</summary>
    public Image? _picture;

    private string? _asked;
    private bool _pending;

    public static C_QuestionPanel? Instance
    {
        get => Engine.Runtime.Current?.State<S>().Instance;
        set => Engine.Runtime.CurrentOrThrow.State<S>().Instance = value;
    }

    protected override void Awake()
    {
        Instance = this;
        if (_yes is not null) _yes.OnClick += Yes;
        if (_no is not null) _no.OnClick += f_No;
    }

    protected override void Start() => _startPos = Transform.LocalPosition;

    protected override void OnDestroy()
    {
        if (_yes is not null) _yes.OnClick -= Yes;
        if (_no is not null) _no.OnClick -= f_No;
        Transform.KillTweens();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Asks about <paramref name="shopItem"/>; a yes answers only the latest question.</summary>
    public void f_Show(ShopItem? shopItem) => Ask(shopItem?.OpenKey);

    /// <summary>Asks about <paramref name="dish"/>, for a shelf that shows dishes without tiles of their own.</summary>
    public void f_Show(Assets._Scripts.Game.Code.GameFood dish) => Ask(dish.ToString());

    private void Ask(string? dish)
    {
        _dark?.SetActive(true);
        _asked = dish;
        if (_picture is not null && C_MniGameController.ParseDish(dish) is { } food) _picture.Sprite = CafeArt.Food(food);
        _pending = true;
        Transform.KillTweens();
        Transform.TweenMoveY(0f, Slide);
    }

    public void f_Hide()
    {
        _shop?.SetActive(true);
        _dark?.SetActive(false);
        Transform.KillTweens();
        Transform.LocalPosition = _startPos;
    }

    public void f_No()
    {
        _pending = false;
        Transform.KillTweens();
        Transform.TweenLocalMove(_startPos, Slide).OnComplete(this, static p => p._dark?.SetActive(false));
    }

    public void toMap() => SceneLoader.SwitchToScene(Scenes.GameMap);

    private void Yes()
    {
        if (!_pending) return;
        _pending = false;
        _shop?.SetActive(false);
        _stage?.f_Reset();
        var cover = _dark2?.GetComponent<Image>();
        _dark?.SetActive(false);
        if (cover is null)
        {
            CoverIn();
            return;
        }
        _dark2!.SetActive(true);
        cover.Color = new ColorF(1f, 1f, 1f, 0f);
        cover.TweenFade(1f, CoverFade).OnComplete(this, static p => p.CoverIn());
    }

    private void CoverIn()
    {
        _stage?.f_InitScene(_asked);
        Transform.LocalPosition = _startPos;
        var cover = _dark2?.GetComponent<Image>();
        if (cover is null) return;
        cover.TweenFade(0f, CoverClear).OnComplete(this, static p => p._dark2?.SetActive(false));
    }

    private sealed class S
    {
        public C_QuestionPanel? Instance;
    }
}
