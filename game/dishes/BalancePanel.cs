using System.Globalization;
using Assets._Scripts.All;
using Engine;

namespace Game;

/// <summary>
/// The testers' panel for the café's three tuning times. It opens only with the developer
/// controls on; saving erases the whole store and applies the times, but only once all three
/// fields are numbers, so a typo never costs the progress.
/// </summary>
public sealed class BalancePanel : Behaviour
{
    public InputField? _clock;
    public InputField? _spider;
    public InputField? _game;

    /// <summary>The button that opens the panel.</summary>
    public GameObject? Opener;

    public void f_Show()
    {
        if (!DeveloperControls.Enabled) return;
        // Outside a café the times shown are those saved here before, else the last played café's.
        var level = CafeLevels.ForLevel(ProgressStore.LastPlayLevel);
        var values = ConstantValues.Instance is { IsAlive: true } live ? live : null;
        var tuned = ConstantValues.Tuned;
        if (_game is not null) _game.Text = Show(values?.gameTime ?? tuned?.Game ?? level.GameTime);
        if (_spider is not null) _spider.Text = Show(values?.spiderTime ?? tuned?.Spider ?? level.SpiderTime);
        if (_clock is not null) _clock.Text = Show(values?.clocktTime ?? tuned?.Clock ?? level.ClockTime);
        GameObject.SetActive(true);
    }

    /// <summary>Stays open when a field is not a number.</summary>
    public void f_Save()
    {
        if (ConstantValues.TryApplyBalance(_game?.Text, _spider?.Text, _clock?.Text)) f_Close();
    }

    public void f_Close() => GameObject.SetActive(false);

    private static string Show(float value) => value.ToString(CultureInfo.InvariantCulture);
}
