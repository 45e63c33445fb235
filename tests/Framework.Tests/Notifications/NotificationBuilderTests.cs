/*
 * Checks the NotificationBuilder component: when its reminder is due, which text it shows and
 * whether it is scheduled again on a later start. MakeBuilder creates a component with its
 * settings, and the tests call Build or SelectText directly, or let the scene run until the
 * component builds by itself. Results are read from the calls the host's plug-in recorded and from
 * Prefs, which carries the memory of a scheduled reminder from one builder to the next.
 */
using Engine;
using Kiro;
using Xunit;
using Lang = Kiro.Localization.Languages.Language;

namespace Framework.Tests.Notifications;

public sealed class NotificationBuilderTests
{
    /// <summary>
    /// Here targetTime holds minutes of the day, not a timestamp. An empty texts list is replaced
    /// by one English entry, so a test that wants no texts must clear localizedText afterwards.
    /// </summary>
    private static NotificationBuilder MakeBuilder(long minutes = 600, long repeatRate = 0, string key = "", params LocalizedNotify[] texts)
    {
        var builder = new GameObject("Reminder").AddComponent<NotificationBuilder>();
        builder.info = new NativeNotifications.Builder { targetTime = minutes, repeatRate = repeatRate };
        builder.prefsIndicatorName = key;
        builder.localizedText = texts.Length > 0 ? texts : [new LocalizedNotify(Lang.English, "Come back", "The animals are hungry")];
        return builder;
    }

    [Fact]
    public void Six_hundred_minutes_is_ten_o_clock_local_time_tomorrow()
    {
        using var n = new NotificationsHost();
        // Worked out before and after Build, because midnight may pass in between and move
        // "tomorrow" by a day. Either value is accepted.
        var expectedBefore = new DateTimeOffset(DateTime.Today.AddDays(1).AddHours(10)).ToUnixTimeMilliseconds();

        MakeBuilder(600).Build();

        var expectedAfter = new DateTimeOffset(DateTime.Today.AddDays(1).AddHours(10)).ToUnixTimeMilliseconds();
        var args = Assert.Single(n.Scheduled());
        Assert.Contains((long)args[2]!, new[] { expectedBefore, expectedAfter });
        Assert.Equal(("Come back", "The animals are hungry"), ((string?)args[0], (string?)args[1]));
    }

    [Theory]
    [InlineData(86_400_000L, "DailyReminder", 1)] // repeating with a key: once per installation
    [InlineData(86_400_000L, "", 3)]              // no key to remember it by: every start
    [InlineData(0L, "DailyReminder", 3)]          // a one-shot: every start
    public void A_repeating_reminder_with_a_key_is_scheduled_once_per_installation(long repeatRate, string key, int expected)
    {
        using var n = new NotificationsHost();
        // Each round makes a new component, as a new start would, so only the value in Prefs can
        // stop the second and third scheduling. 86,400,000 ms is one day.
        for (var start = 0; start < 3; start++) MakeBuilder(600, repeatRate, key).Build();

        Assert.Equal(expected, n.Scheduled().Length);
        if (key.Length > 0 && repeatRate != 0) Assert.Equal("1", Prefs.GetString(key));
    }

    [Fact]
    public void A_reminder_the_plug_in_refused_is_not_marked_as_scheduled()
    {
        using var n = new NotificationsHost(answer: (_, _) => throw new InvalidOperationException("refused"));

        MakeBuilder(600, 86_400_000L, "DailyReminder").Build();

        // The key is written only when scheduling succeeds; otherwise a refused reminder would be
        // skipped on every later start.
        Assert.False(Prefs.HasKey("DailyReminder"));
    }

    /// <summary>
    /// The expected number is an index into the entries. For a German device, [Russian, English,
    /// German] gives 2, without German it is English at 1, and without both it is the first at 0.
    /// Where Russian appears twice, the earlier entry at 1 is taken.
    /// </summary>
    [Theory]
    [InlineData(Lang.German, new[] { Lang.Russian, Lang.English, Lang.German }, 2)]
    [InlineData(Lang.German, new[] { Lang.Russian, Lang.English }, 1)]
    [InlineData(Lang.German, new[] { Lang.Russian, Lang.French }, 0)]
    [InlineData(Lang.Russian, new[] { Lang.English, Lang.Russian, Lang.Russian }, 1)]
    public void The_text_is_the_language_s_own_else_english_else_the_first(Lang device, Lang[] entries, int expected)
    {
        using var n = new NotificationsHost();
        var texts = entries.Select((lang, i) => new LocalizedNotify(lang, "t" + i, "m" + i)).ToArray();

        Assert.Same(texts[expected], MakeBuilder(texts: texts).SelectText(device));
    }

    [Fact]
    public void Without_texts_nothing_is_scheduled_and_the_error_is_logged()
    {
        using var n = new NotificationsHost();
        var builder = MakeBuilder(600, 86_400_000L, "DailyReminder");
        // Emptied after MakeBuilder, which would have put the default text in place of an empty
        // list.
        builder.localizedText = [];

        Assert.Null(builder.SelectText(Lang.English));
        builder.Build();

        Assert.Empty(n.Scheduled());
        Assert.False(Prefs.HasKey("DailyReminder"));
        Assert.True(n.Log.Contains("NotificationBuilder: localized text for not found.", LogLevel.Error));
    }

    [Theory]
    [InlineData(DevicePlatform.Android, 1)]
    [InlineData(DevicePlatform.Desktop, 0)]
    [InlineData(DevicePlatform.IOS, 0)]
    public void On_android_the_scene_s_reminder_is_built_three_seconds_after_it_appears(DevicePlatform platform, int expected)
    {
        using var n = new NotificationsHost(platform);
        // Build is not called here: the component has to do it by itself once the scene runs.
        MakeBuilder();

        // At 2.5 s it is still too early; one more second brings the total to 3.5 s, past the
        // three-second delay.
        n.Host.Advance(2.5f);
        Assert.Empty(n.Scheduled());
        n.Host.Advance(1f);

        Assert.Equal(expected, n.Scheduled().Length);
    }
}
