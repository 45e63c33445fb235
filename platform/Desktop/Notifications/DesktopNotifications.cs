using System.Globalization;
using System.Text;
using Engine;

namespace Desktop;

/// <summary>
/// The desktop's notifications plug-in, reached through the engine's plug-in bridge. A
/// notification due now is shown through the desktop's notification service over D-Bus; one for
/// later is kept in the schedule file, handed to the user's timers when there are any (so it
/// appears while the game is closed), and otherwise shown when it falls due while the game runs.
/// Operations, by name: "setNotifyChannelName", "initNotificationToTime" (answers the id),
/// "getAllSavedNotificationsString", "cancelNotification" (an id) and "cancelAllNotifications".
/// With no session bus nothing can be shown, which is said in one logged line; every call still
/// works, and what is for later is kept and handed to the user's timers as usual, so a reminder is
/// not lost with the bus. The main thread only takes a lock and queues work: bus calls, file
/// writes and timer hand-offs run one after another on a worker.
/// </summary>
public sealed class DesktopNotifications : INativePlugin, IDisposable
{
    private const string LogContext = "Notifications";
    /// <summary>A request this close to now is shown at once.</summary>
    private static readonly TimeSpan DueSlack = TimeSpan.FromSeconds(1);
    /// <summary>The shortest repetition the plug-in keeps, so a tiny period cannot flood the desktop.</summary>
    public const long MinimumRepeatRate = 60_000;
    private static readonly TimeSpan DisposeWait = TimeSpan.FromSeconds(3);

    private readonly DesktopNotificationsOptions _options;
    private readonly FreedesktopNotifications _bus;
    private readonly NotificationSchedule _file;
    private readonly object _gate = new();
    private NotificationSchedule.Contents? _schedule;
    private string _channel = "";
    private Task _work = Task.CompletedTask;
    private ITimer? _check;
    private bool _started;
    private bool _disposed;

    public DesktopNotifications(DesktopNotificationsOptions options)
    {
        _options = options;
        _bus = new FreedesktopNotifications(options.BusAddress);
        _file = new NotificationSchedule(options.DataFolder);
    }

    /// <summary>Creates the plug-in and registers it with the bridge under <paramref name="className"/>.</summary>
    public static DesktopNotifications Register(INativePluginBridge bridge, string className, DesktopNotificationsOptions options)
    {
        var plugin = new DesktopNotifications(options);
        bridge.Register(className, plugin);
        return plugin;
    }

    public string ScheduleFilePath => _file.FilePath;

    /// <summary>
    /// Reads the schedule, connects to the bus and renews the timers of what is still to come, all
    /// off the calling thread, then looks at the schedule every check period. The first call of an
    /// operation starts it too.
    /// </summary>
    public void Start()
    {
        lock (_gate)
        {
            if (_started || _disposed) return;
            _started = true;
        }
        Enqueue(async () =>
        {
            _ = await _bus.ConnectAsync().ConfigureAwait(false);
            ScheduledNotification[] coming;
            lock (_gate) coming = Schedule().notifications.ToArray();
            // Transient timers end with the user's session; the schedule file outlives them.
            if (_options.Timers is { } timers)
                for (var i = 0; i < coming.Length; i++)
                    if (coming[i].timer) timers.Schedule(coming[i], _options.AppName);
            CheckDue();
        });
        lock (_gate)
        {
            if (!_disposed) _check = _options.Time.CreateTimer(static s => ((DesktopNotifications)s!).CheckDue(), this, _options.CheckPeriod, _options.CheckPeriod);
        }
    }

    public object? Invoke(string method, object?[] args)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Start();
        switch (method)
        {
            case "setNotifyChannelName":
                lock (_gate) _channel = Arg<string>(args, 0, method) ?? "";
                return null;
            case "initNotificationToTime":
                return Add(args);
            case "getAllSavedNotificationsString":
                return Describe();
            case "cancelNotification":
                return Cancel(Arg<int>(args, 0, method));
            case "cancelAllNotifications":
                CancelAll();
                return null;
            default:
                throw new MissingMethodException("no method '" + method + "'");
        }
    }

    private int Add(object?[] args)
    {
        const string method = "initNotificationToTime";
        if (args.Length != 12) throw new ArgumentException(method + " takes 12 arguments, not " + args.Length);
        var n = new ScheduledNotification
        {
            title = Arg<string>(args, 0, method) ?? "",
            message = Arg<string>(args, 1, method) ?? "",
            target_time = Arg<long>(args, 2, method),
            repeat_rate = Arg<long>(args, 3, method),
            intent_info = Arg<string>(args, 4, method) ?? "",
            sound = Arg<byte>(args, 5, method) != 0,
            visible_icon = Arg<byte>(args, 6, method) != 0,
            url = Arg<string>(args, 7, method) ?? "",
            style = Arg<int>(args, 8, method),
        };
        _ = Arg<string>(args, 9, method);
        _ = Arg<float[]>(args, 10, method);
        _ = Arg<int>(args, 11, method);
        if (n.repeat_rate < 0) throw new ArgumentException(method + ": a negative repeat rate");
        if (n.repeat_rate > 0 && n.repeat_rate < MinimumRepeatRate) n.repeat_rate = MinimumRepeatRate;

        var now = _options.Time.GetUtcNow();
        bool later;
        lock (_gate)
        {
            var schedule = Schedule();
            n.id = schedule.next_id++;
            n.channel = _channel;
            var due = n.Due <= now + DueSlack;
            if (due && n.repeat_rate > 0) Advance(n, now);
            later = !due || n.repeat_rate > 0;
            if (later) schedule.notifications.Add(n);
            if (due) Enqueue(() => ShowAsync(n));
        }
        var shown = _bus.Failure is null ? " shown now" : " due now, not shown without a session bus";
        Log.Info("Notification " + n.id + (later ? " scheduled for " + n.Due.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) : shown), LogContext);
        if (later && _options.Timers is { } timers)
            Enqueue(() =>
            {
                var handed = timers.Schedule(n, _options.AppName);
                lock (_gate) n.timer = handed;
                return Task.CompletedTask;
            });
        EnqueueSave();
        return n.id;
    }

    private bool Cancel(int id)
    {
        ScheduledNotification? removed = null;
        lock (_gate)
        {
            var list = Schedule().notifications;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].id != id) continue;
                removed = list[i];
                list.RemoveAt(i);
                break;
            }
        }
        if (removed is null) return false;
        CancelTimers([removed]);
        EnqueueSave();
        return true;
    }

    private void CancelAll()
    {
        ScheduledNotification[] removed;
        lock (_gate)
        {
            var list = Schedule().notifications;
            removed = list.ToArray();
            list.Clear();
        }
        CancelTimers(removed);
        EnqueueSave();
    }

    private void CancelTimers(ScheduledNotification[] removed)
    {
        if (_options.Timers is not { } timers) return;
        Enqueue(() =>
        {
            // The hand-off may still be on its way: cancel whatever was asked for, handed or not.
            for (var i = 0; i < removed.Length; i++) timers.Cancel(removed[i]);
            return Task.CompletedTask;
        });
    }

    /// <summary>One line per notification still to come, soonest first, in local time.</summary>
    private string Describe()
    {
        ScheduledNotification[] list;
        lock (_gate) list = Schedule().notifications.ToArray();
        if (list.Length == 0) return "No notifications scheduled";
        Array.Sort(list, static (a, b) => a.target_time.CompareTo(b.target_time));
        var text = new StringBuilder();
        for (var i = 0; i < list.Length; i++)
        {
            var n = list[i];
            if (i > 0) text.Append('\n');
            text.Append('#').Append(n.id.ToString(CultureInfo.InvariantCulture)).Append(' ')
                .Append(n.Due.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture))
                .Append(" \"").Append(n.title).Append("\" / \"").Append(n.message).Append('"');
            if (n.repeat_rate > 0) text.Append(" every ").Append((n.repeat_rate / 1000).ToString(CultureInfo.InvariantCulture)).Append(" s");
            if (n.timer) text.Append(" (timer)");
        }
        return text.ToString();
    }

    /// <summary>Shows what fell due (what the user's timers hold they show themselves) and moves repeating ones on.</summary>
    internal void CheckDue()
    {
        var now = _options.Time.GetUtcNow();
        // Without a bus the game cannot show what falls due; it waits in the file for a run that can.
        var canShow = _bus.Failure is null;
        List<ScheduledNotification>? show = null;
        var changed = false;
        lock (_gate)
        {
            if (_disposed) return;
            var list = Schedule().notifications;
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var n = list[i];
                if (n.Due > now || (!n.timer && !canShow)) continue;
                changed = true;
                if (!n.timer) (show ??= []).Add(n);
                if (n.repeat_rate > 0) Advance(n, now);
                else list.RemoveAt(i);
            }
            if (show is not null)
                for (var i = show.Count - 1; i >= 0; i--)
                {
                    var copy = Copy(show[i]);
                    Enqueue(() => ShowAsync(copy));
                }
        }
        if (changed) EnqueueSave();
    }

    /// <summary>Waits until the queued work (bus calls, writes, hand-offs) has run.</summary>
    internal Task Idle()
    {
        lock (_gate) return _work;
    }

    private static void Advance(ScheduledNotification n, DateTimeOffset now)
    {
        var late = now.ToUnixTimeMilliseconds() - n.target_time;
        var periods = late / n.repeat_rate + 1;
        n.target_time += periods * n.repeat_rate;
    }

    private static ScheduledNotification Copy(ScheduledNotification n) => new()
    {
        id = n.id, title = n.title, message = n.message, target_time = n.target_time, repeat_rate = n.repeat_rate,
        intent_info = n.intent_info, sound = n.sound, visible_icon = n.visible_icon, url = n.url, style = n.style,
        channel = n.channel, timer = n.timer,
    };

    private async Task ShowAsync(ScheduledNotification n)
    {
        try
        {
            // A missing bus has been reported once already.
            if (!await _bus.ConnectAsync().ConfigureAwait(false)) return;
            var id = await _bus.NotifyAsync(_options.AppName, n.visible_icon ? _options.AppIcon : "", n.title, n.message, n.sound).ConfigureAwait(false);
            Log.Debug("Notification " + n.id + " shown (desktop id " + id + ")", LogContext);
        }
        catch (Exception e)
        {
            Log.Warning("Notification " + n.id + " could not be shown (" + e.GetType().Name + ": " + e.Message + ")", LogContext);
        }
    }

    /// <summary>The schedule, read from its file the first time it is needed. Under the lock.</summary>
    private NotificationSchedule.Contents Schedule() => _schedule ??= _file.Load();

    private void EnqueueSave() => Enqueue(() =>
    {
        NotificationSchedule.Contents snapshot;
        lock (_gate)
        {
            var schedule = Schedule();
            snapshot = new NotificationSchedule.Contents { next_id = schedule.next_id };
            for (var i = 0; i < schedule.notifications.Count; i++) snapshot.notifications.Add(Copy(schedule.notifications[i]));
        }
        _file.Save(snapshot);
        return Task.CompletedTask;
    });

    private void Enqueue(Func<Task> work)
    {
        lock (_gate)
        {
            _work = _work.ContinueWith(async _ =>
            {
                try { await work().ConfigureAwait(false); }
                catch (Exception e) { Log.Exception(e, LogContext, "Notification work failed"); }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        }
    }

    private static T Arg<T>(object?[] args, int index, string method)
    {
        if (index >= args.Length) throw new ArgumentException(method + ": argument " + index + " is missing");
        return args[index] switch
        {
            T value => value,
            null when default(T) is null => default!,
            var other => throw new ArgumentException(method + ": argument " + index + " is " + (other?.GetType().Name ?? "null") + ", not " + typeof(T).Name),
        };
    }

    /// <summary>Stops looking at the schedule and lets the queued work finish (a few seconds at most).</summary>
    public void Dispose()
    {
        Task work;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _check?.Dispose();
            _check = null;
            work = _work;
        }
        try
        {
            if (!work.Wait(DisposeWait)) Log.Warning("Notification work still running at the way out; left behind", LogContext);
        }
        catch (AggregateException) { /* each piece logs its own failure */ }
        _bus.Dispose();
    }
}
