/*
 * Plays clips and flips mute switches, then reads the effect back from the audio groups, the
 * stored preferences and the rumble hook. The audio controllers are reached through static
 * members, so each test creates its AudioHost before using them.
 */
using Engine;
using Kiro;
using Kiro.Audio;
using Kiro.Localization;
using Tests.Shared;
using Xunit;

namespace Game.Tests.Audio;

public sealed class GameAudioTests
{
    [Fact]
    public void The_games_sound_switch_mutes_every_group_and_is_stored()
    {
        using var a = new AudioHost();
        GameSettings.EnableSounds(false);

        Assert.False(GameSettings.IsSoundsEnabled());
        Assert.False(GameSettings.IsMusicEnabled());
        foreach (var g in AudioController.GetGroups()) Assert.True(g.IsMuted());
        // The fallback is the opposite of the expected value, here and in the VOICE check below,
        // so a key that was never written fails the test.
        Assert.Equal(1, Prefs.GetInt("kirogroupmutedMUSIC", 0));

        // Turning on music alone brings sounds back as well: both names act on one switch.
        GameSettings.EnableMusic(true);
        Assert.True(GameSettings.IsSoundsEnabled());
        Assert.Equal(0, Prefs.GetInt("kirogroupmutedVOICE", 1));
    }

    [Fact]
    public void Several_names_with_an_interval_get_the_pause_before_each_clip()
    {
        using var a = new AudioHost();
        var spaced = AudioController.PlaySound(["tone200", "tone200"], StreamGroup.FX, interval: 0.3f);
        // Each clip lasts about 0.2 s, so two clips with 0.3 s before each give 2 × 0.2 + 2 × 0.3
        // = 1.0 s; without the interval only 0.4 s remains.
        Assert.InRange((float)spaced, 1f, 1.05f);

        var unspaced = AudioController.PlaySound(["tone200", "tone200"], StreamGroup.VOICE);
        Assert.InRange((float)unspaced, 0.4f, 0.45f);
        Assert.True(AudioController.IsSoundPlaying("tone200", StreamGroup.VOICE));
    }

    [Theory]
    [InlineData(DevicePlatform.Android, true)]
    [InlineData(DevicePlatform.Desktop, false)]
    public void A_button_click_is_heard_through_a_pause_and_on_a_phone_rumbles_for_twenty_milliseconds(DevicePlatform platform, bool rumbles20)
    {
        using var a = new AudioHost(platform: platform);
        var rumbles = new List<long>();
        VibrationStandIn.Rumble = rumbles.Add;
        try
        {
            // Paused before the click, so that a click which obeyed the pause would still be
            // playing at the end.
            AudioControllerBase.Pause(true);
            ButtonClickSound.Play();
            var click = AudioController.GetGroup(StreamGroup.FX)!.GetPlaying(KiroSettings.settings.click_btn_sound);

            Assert.Equal(rumbles20 ? [ButtonClickSound.VibrationMilliseconds] : [], rumbles);
            Assert.NotNull(click);
            Assert.True(click.Value.IsPlaying());
            // A paused listener holds other sounds; the click runs out in its own length.
            a.Host.Advance(LocalizationManager.GetSound(KiroSettings.settings.click_btn_sound)!.Length + 0.1f);
            Assert.False(click.Value.IsPlaying());
        }
        finally
        {
            // The hook and the pause are static and would carry over into later tests, so they are
            // reset even when an assertion fails.
            VibrationStandIn.Rumble = null;
            AudioControllerBase.Pause(false);
        }
    }
}
