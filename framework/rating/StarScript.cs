using Engine;
using Kiro;

namespace RateMePlugin;

/// <summary>
/// One star of the dialog's row. A press tells every star (and the rate button) where it is;
/// each enabled star then lights up when it stands at or left of the pressed one and dims
/// otherwise, so the row lights up to the pressed star.
/// </summary>
public class StarScript : Behaviour
{
    /// <summary>Alpha of a star right of the pressed one.</summary>
    public const float dim_alpha = 100f / 255f;

    /// <summary>Choosing this star counts as a positive answer.</summary>
    public bool positive;

    public Image? starImage;

    private sealed class Statics
    {
        public SafeEvent<Action<bool, float>>? onStarClicked;
    }

    private static ref SafeEvent<Action<bool, float>>? onStarClicked => ref Runtime.CurrentState<Statics>().onStarClicked;

    private Action<bool, float>? _onStar;

    /// <summary>A star was pressed: its positive flag and its world x.</summary>
    public static event Action<bool, float> OnStarClicked
    {
        add => onStarClicked += value;
        remove => onStarClicked -= value;
    }

    /// <summary>Presses this star, as a tap on it does.</summary>
    public void Press()
    {
        if (onStarClicked) onStarClicked!.Invoke(positive, Transform.Position.X);
    }

    protected override void OnEnable()
    {
        _onStar ??= Light;
        onStarClicked += _onStar;
    }

    protected override void OnDisable()
    {
        if (_onStar is not null) onStarClicked -= _onStar;
    }

    protected override void OnPointerClick(PointerEventData data) => Press();

    private void Light(bool star_positive, float x)
    {
        _ = star_positive;
        if (starImage is null) return;
        starImage.Color = starImage.Color.WithAlpha(Transform.Position.X <= x ? 1f : dim_alpha);
    }
}
