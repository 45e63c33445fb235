/*
 * Checks what a player sees when there is no sound card: nothing from the native library on
 * standard error, and one warning in the game's log. The first test calls ALSA directly while
 * standard error is redirected to a file; the second makes the audio back end's factory throw and
 * reads the captured log.
 */
using System.Runtime.InteropServices;
using Engine;
using Microsoft.Xna.Framework.Audio;
using Xunit;

namespace Desktop.Tests;

public sealed partial class NativeAudioMessagesTests
{
    [Fact]
    public void Probing_for_a_missing_sound_card_writes_nothing_to_the_terminal()
    {
        // Without Linux and the ALSA library there is nothing to probe, so the test passes without
        // checking.
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out _)) return;
        NativeAudioMessages.Quiet();

        var written = CaptureStandardError(() =>
        {
            // What OpenAL's ALSA back end does first; on a machine with a sound card it opens quietly anyway.
            if (snd_pcm_open(out var pcm, "default", 0, 0) == 0) snd_pcm_close(pcm);
        });

        Assert.Equal("", written);
    }

    [Fact]
    public void A_missing_sound_card_is_logged_as_one_plain_line_saying_the_game_plays_silently()
    {
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            // The factory throws by itself, so the result does not depend on the machine having a
            // sound card.
            var backend = MonoGameAudioBackend.TryCreate(static () =>
                throw new NoAudioHardwareException("OpenAL device could not be initialized, see console output for details."));

            Assert.Null(backend);
        }
        finally
        {
            Log.RemoveSink(log);
        }
        var lines = log.Entries.Where(e => e.Context == "Audio").ToList();
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal("No sound device found; the game plays silently", line.Message);
    }

    /// <summary>
    /// Native code writes straight to descriptor 2, which Console.SetError does not touch, so the
    /// descriptor itself is pointed at a temporary file. A copy made beforehand lets the finally
    /// block restore it even if the action throws.
    /// </summary>
    private static string CaptureStandardError(Action action)
    {
        var file = Path.GetTempFileName();
        var saved = dup(2);
        // GetTempFileName has already created the file, so write access is enough and no create
        // flag is needed.
        var target = open(file, 1 /* O_WRONLY */);
        try
        {
            dup2(target, 2);
            action();
        }
        finally
        {
            // Standard error must be restored before the saved copy is closed, or the process
            // would lose its way back to it.
            dup2(saved, 2);
            close(target);
            close(saved);
        }
        var text = File.ReadAllText(file);
        File.Delete(file);
        return text;
    }

    [DllImport("libc")] private static extern int dup(int fd);
    [DllImport("libc")] private static extern int dup2(int fd, int fd2);
    [DllImport("libc")] private static extern int close(int fd);
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)] private static partial int open(string path, int flags);
    [LibraryImport("libasound.so.2", StringMarshalling = StringMarshalling.Utf8)] private static partial int snd_pcm_open(out IntPtr pcm, string name, int stream, int mode);
    [DllImport("libasound.so.2")] private static extern int snd_pcm_close(IntPtr pcm);
}
