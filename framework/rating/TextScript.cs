using Engine;

namespace RateMePlugin;

/// <summary>The dialog's line of words, in the dialog's language, set each time the panel shows.</summary>
public class TextScript : Behaviour
{
    public Text? rateMeText;

    protected override void OnEnable()
    {
        if (rateMeText is not null) rateMeText.Value = RateMeModule.GetLocalisedText() ?? "";
    }
}
