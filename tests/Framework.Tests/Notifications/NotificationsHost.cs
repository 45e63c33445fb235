/*
 * Sets up a started framework host for the notification tests and puts a recording plug-in where
 * NativeNotifications looks for the real one. Calls made by the code under test go through
 * RecordingPlugin into Calls, and Scheduled picks out the scheduling ones. Disposing it disposes
 * the framework host it owns.
 */
using Engine;
using Kiro;

namespace Framework.Tests.Notifications;

/// <summary>A framework host on the given device platform with a plug-in that records every notification call.</summary>
internal sealed class NotificationsHost : IDisposable
{
    public NotificationsHost(DevicePlatform platform = DevicePlatform.Android, Func<string, object?[], object?>? answer = null)
    {
        Framework = new FrameworkHost(application: new ApplicationOptions { DevicePlatform = platform });
        Framework.StartIn(FrameworkHost.SceneA);
        var plugin = new RecordingPlugin(this, answer);
        Framework.Host.Runtime.NativePlugins.Register(NativeNotifications.class_name, plugin);
    }

    public FrameworkHost Framework { get; }
    public HeadlessHost Host => Framework.Host;
    public CapturingLogSink Log => Framework.Log;
    public List<(string Method, object?[] Args)> Calls { get; } = [];

    /// <summary>
    /// Gives the argument arrays of the scheduling calls in call order, leaving out others such as
    /// the channel name.
    /// </summary>
    public object?[][] Scheduled()
    {
        var found = new List<object?[]>();
        foreach (var (method, args) in Calls)
            if (method == "initNotificationToTime") found.Add(args);
        return found.ToArray();
    }

    public void Dispose() => Framework.Dispose();

    private sealed class RecordingPlugin(NotificationsHost owner, Func<string, object?[], object?>? answer) : INativePlugin
    {
        public object? Invoke(string method, object?[] args)
        {
            // Recorded before the answer is worked out, so a call whose answer throws is still
            // counted.
            owner.Calls.Add((method, args));
            return answer is null ? null : answer(method, args);
        }
    }
}
