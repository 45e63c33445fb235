using Engine;

namespace Kiro;

public static partial class NativeNotifications
{
    /// <summary>
    /// One notification request. The set-up calls return the builder so that a request reads as
    /// one line; <see cref="Build"/> hands it to the plug-in.
    /// </summary>
    [Serializable]
    public sealed class Builder
    {
        public string? title;
        public string? message;
        /// <summary>When to show it: milliseconds since 1970-01-01 00:00 UTC.</summary>
        public long targetTime;
        /// <summary>Repetition period in milliseconds; 0 shows it once.</summary>
        public long repeatRate;
        public string intentInfo = "";
        public bool sound = true;
        public bool visibleIcon = true;
        public string url = "";
        public int style;
        public string backgroundName = "";
        public float[] hsvColor = [];
        public int sizeFont;
        public string channelName = "";
        /// <summary>The plug-in's number for the notification once it took it (for <see cref="CancelNotification"/>); −1 before.</summary>
        public int id = -1;

        public Builder()
        {
        }

        public Builder(string? title, string? message)
        {
            this.title = title;
            this.message = message;
        }

        public Builder DelayMillis(long delay)
        {
            targetTime = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + delay;
            return this;
        }

        public Builder DelaySeconds(long delay) => DelayMillis(delay * 1000);

        /// <summary>Shows it at the given local time (a time of another kind is converted as it says).</summary>
        public Builder TargetTime(DateTime time)
        {
            var utc = time.Kind == DateTimeKind.Utc ? time : DateTime.SpecifyKind(time, DateTimeKind.Local).ToUniversalTime();
            targetTime = (utc.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;
            return this;
        }

        public Builder StyleType(int type)
        {
            style = type;
            return this;
        }

        /// <summary>
        /// Schedules the notification. True when the plug-in took it; false when it was not
        /// called (not Android, the gate closed) or refused it, or the request has no time.
        /// </summary>
        public bool Build()
        {
            if (targetTime == 0)
            {
                Log.Error("NativeNotifications: Unable to build a notification without target time.", nameof(NativeNotifications));
                return false;
            }
            if (!string.IsNullOrEmpty(channelName)) CallNative("setNotifyChannelName", channelName);
            if (!TryCall("initNotificationToTime",
                    [
                        title, message, targetTime, repeatRate, intentInfo,
                        sound ? (byte)1 : (byte)0, visibleIcon ? (byte)1 : (byte)0,
                        url, style, backgroundName, hsvColor, sizeFont,
                    ],
                    out object? answer))
                return false;
            // A plug-in that numbers nothing still took the request; it just cannot be cancelled alone.
            id = answer is int number ? number : -1;
            return true;
        }
    }
}
