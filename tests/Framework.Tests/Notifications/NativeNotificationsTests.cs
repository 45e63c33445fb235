/*
 * Checks how notification requests become calls on a native Android plug-in; NotificationsHost
 * records the method and arguments of the calls and supplies scripted answers. A Builder gathers
 * the request, Build sends it and keeps the returned number in id, and cancelling goes by that
 * number. The static valid_class flag is a gate: a failed call turns it false, and later calls
 * then stop before the plug-in. Tests that make calls build their own host and need the gate open
 * at the start.
 */
using Engine;
using Kiro;
using Xunit;

namespace Framework.Tests.Notifications;

public sealed class NativeNotificationsTests
{
    [Fact]
    public void A_request_reaches_the_plug_in_with_its_twelve_arguments_in_order_after_its_channel()
    {
        using var n = new NotificationsHost();
        // Lower bound for the target time, which is worked out from a clock read between here and
        // the range check.
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var request = new NativeNotifications.Builder("Title", "Text") { channelName = "daily", sound = false, repeatRate = 5, hsvColor = [0.5f, 1f, 1f], sizeFont = 14 }
            .DelaySeconds(10).StyleType(1);

        Assert.True(request.Build());

        // The channel name travels as a call of its own and has to arrive before the request it
        // applies to.
        Assert.Equal(["setNotifyChannelName", "initNotificationToTime"], n.Calls.Select(c => c.Method));
        Assert.Equal(["daily"], n.Calls[0].Args);
        var args = n.Calls[1].Args;
        Assert.Equal(12, args.Length);
        Assert.Equal(("Title", "Text"), ((string?)args[0], (string?)args[1]));
        // The cast unboxes, which works only for an exact long, so the argument's type is checked
        // along with its value.
        Assert.InRange((long)args[2]!, before + 10_000, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 10_000);
        Assert.Equal(5L, args[3]);
        Assert.Equal("", args[4]);
        Assert.Equal((byte)0, args[5]);
        Assert.Equal((byte)1, args[6]);
        Assert.Equal(("", 1, ""), ((string?)args[7], (int)args[8]!, (string?)args[9]));
        Assert.Equal([0.5f, 1f, 1f], (float[])args[10]!);
        Assert.Equal(14, args[11]);
    }

    [Fact]
    public void A_scheduled_request_keeps_the_plug_ins_number_and_is_cancelled_by_it_or_with_all_the_others()
    {
        // Plays a plug-in that knows one notification: scheduling answers 7, and only cancelling 7
        // succeeds.
        using var n = new NotificationsHost(answer: static (method, args) => method switch
        {
            "initNotificationToTime" => 7,
            "cancelNotification" => (int)args[0]! == 7,
            _ => null,
        });
        var request = new NativeNotifications.Builder("Title", "Text").DelaySeconds(60);
        Assert.Equal(-1, request.id);
        Assert.True(request.Build());
        Assert.Equal(7, request.id);

        Assert.True(NativeNotifications.CancelNotification(request.id));
        Assert.False(NativeNotifications.CancelNotification(8));
        // Answered without reaching the plug-in: three cancels by number leave only two
        // cancelNotification entries in the list below.
        Assert.False(NativeNotifications.CancelNotification(-1));
        NativeNotifications.CancelAllNotifications();

        Assert.Equal(["initNotificationToTime", "cancelNotification", "cancelNotification", "cancelAllNotifications"], n.Calls.Select(c => c.Method));
        Assert.Equal([7], n.Calls[1].Args);
        Assert.Empty(n.Calls[3].Args);
        Assert.True(NativeNotifications.valid_class);
    }

    [Fact]
    public void A_request_without_a_time_is_logged_and_nothing_is_called()
    {
        using var n = new NotificationsHost();

        Assert.False(new NativeNotifications.Builder("Title", "Text").Build());

        Assert.Empty(n.Calls);
        Assert.True(n.Log.Contains("NativeNotifications: Unable to build a notification without target time.", LogLevel.Error));
    }

    [Theory]
    [InlineData(DevicePlatform.Desktop)]
    [InlineData(DevicePlatform.IOS)]
    public void Off_android_nothing_is_called_and_nothing_logged(DevicePlatform platform)
    {
        using var n = new NotificationsHost(platform);
        // Drops what was logged while the host started, so the check below sees only entries from
        // these calls.
        n.Log.Clear();

        Assert.False(new NativeNotifications.Builder("Title", "Text").DelaySeconds(10).Build());
        Assert.Null(NativeNotifications.CallNative<string>("getAllSavedNotificationsString"));
        Assert.False(NativeNotifications.CancelNotification(1));
        NativeNotifications.CancelAllNotifications();

        Assert.Empty(n.Calls);
        Assert.DoesNotContain(n.Log.Entries, e => e.Level >= LogLevel.Info);
        // Being off Android is no failure, so the gate stays open.
        Assert.True(NativeNotifications.valid_class);
    }

    [Fact]
    public void One_failed_call_closes_the_gate_for_the_run()
    {
        // Other methods would answer list, so the null further down comes from the closed gate and
        // not from the plug-in.
        using var n = new NotificationsHost(answer: (method, _) => method == "initNotificationToTime" ? throw new InvalidOperationException("refused") : "list");

        Assert.False(new NativeNotifications.Builder("Title", "Text").DelaySeconds(10).Build());
        Assert.False(NativeNotifications.valid_class);
        Assert.Null(NativeNotifications.CallNative<string>("getAllSavedNotificationsString"));
        Assert.False(new NativeNotifications.Builder("Title", "Text").DelaySeconds(10).Build());

        // The refused call is recorded too; the two attempts after it stop at the gate.
        Assert.Single(n.Calls);
        Assert.Equal(1, n.Log.Count("NativeNotifications: " + NativeNotifications.class_name + " class not found!"));
    }

    [Fact]
    public void A_missing_plug_in_closes_the_gate_after_one_line()
    {
        using var n = new NotificationsHost();
        n.Host.Runtime.NativePlugins.Unregister(NativeNotifications.class_name);

        NativeNotifications.CallNative("getAllSavedNotificationsString");
        NativeNotifications.CallNative("getAllSavedNotificationsString");

        Assert.False(NativeNotifications.valid_class);
        Assert.Equal(1, n.Log.Count("class not found!"));
    }

    [Fact]
    public void An_answer_comes_back_converted_and_a_wrong_kind_counts_as_a_failure()
    {
        using var n = new NotificationsHost(answer: (method, _) => method == "getAllSavedNotificationsString" ? "#1 tomorrow" : 7);

        Assert.Equal("#1 tomorrow", NativeNotifications.CallNative<string>("getAllSavedNotificationsString"));
        Assert.Equal(7, NativeNotifications.CallNative<int>("initNotificationToTime"));
        Assert.True(NativeNotifications.valid_class);
        // The answer 7 is no float array, so the caller gets null and the gate closes. This call
        // has to come last, because nothing gets through after it.
        Assert.Null(NativeNotifications.CallNative<float[]>("initNotificationToTime"));
        Assert.False(NativeNotifications.valid_class);
    }

    [Fact]
    public void A_local_target_time_becomes_utc_milliseconds()
    {
        var local = new DateTime(2030, 7, 1, 10, 0, 0, DateTimeKind.Local);
        var request = new NativeNotifications.Builder().TargetTime(local);
        // The expected value takes its offset from the machine's own time zone, so the check holds
        // wherever it runs.
        Assert.Equal(new DateTimeOffset(local).ToUnixTimeMilliseconds(), request.targetTime);
    }
}
