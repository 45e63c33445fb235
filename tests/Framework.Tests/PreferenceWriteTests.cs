/*
 * Checks when and how often preferences reach the SQLite store. One test counts commits and
 * changed rows while the application quits; the other runs frames that change a value and request
 * a flush, and measures their allocations. Both work on the real store of a FrameworkHost.
 */
using System.Reflection;
using Engine;
using Kiro;
using Microsoft.Data.Sqlite;
using Tests.Shared;
using Xunit;

namespace Framework.Tests;

public sealed class PreferenceWriteTests
{
    [Fact]
    public void Quitting_writes_the_preferences_once_after_every_quit_listener_and_hook_has_stored_its_value()
    {
        // Disposed by hand and not with using, because the disposal is part of the quit path being
        // measured.
        var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var runtime = fw.Host.Runtime;
        var store = runtime.Preferences;
        // Writes out whatever start-up left pending, so that the hooks below count only the quit.
        store.Save();
        var connection = (SqliteConnection)typeof(PreferenceStore)
            .GetProperty("Connection", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(store)!;
        var commits = 0;
        var rowsWritten = 0;
        // Returning 0 lets the commit go ahead; any other value would make SQLite roll it back.
        SQLitePCL.raw.sqlite3_commit_hook(connection.Handle, _ => { commits++; return 0; }, null);
        SQLitePCL.raw.sqlite3_update_hook(connection.Handle, (SQLitePCL.strdelegate_update)((_, _, _, _, _) => rowsWritten++), null);
        ApplicationEventAgent.OnQuit += static () => Prefs.SetInt("fromListener", 1);
        new GameObject("quitter").AddComponent<StoresOnQuit>();
        fw.Host.Step();

        // The quit path both hosts take: the notice, the broadcast, then the runtime goes.
        runtime.Application.RaiseQuitting();
        runtime.BroadcastApplicationEvent(ApplicationEvent.Quit);
        fw.Dispose();

        // The listener and the hook each store one value, so two rows must arrive in a single
        // commit.
        Assert.Equal(1, commits);
        Assert.Equal(2, rowsWritten);
    }

    [Fact]
    public void A_frame_that_changes_a_value_and_asks_for_a_flush_allocates_nothing_while_the_writer_works_behind_it()
    {
        using var fw = new FrameworkHost(debugLog: false);
        fw.StartIn(FrameworkHost.SceneA);
        var n = 0;
        void Frames()
        {
            for (var i = 0; i < 120; i++)
            {
                // The number grows each frame, so every call is a real change and not a repeat of
                // the stored value.
                Prefs.SetFloat("Expa1", ++n);
                NextFrameCall.SavePrefs();
                fw.Host.Step();
            }
        }
        // A first round gets one-time allocations out of the way before the measured one.
        Frames();

        Assert.Equal(0, Allocations.Steady(Frames));
        var store = fw.Host.Runtime.Preferences;
        // The write happens behind the frames, so the store gets up to one second to become clean.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (store.IsDirty && clock.Elapsed < TimeSpan.FromSeconds(1)) Thread.Sleep(5);
        Assert.False(store.IsDirty);
    }

    private sealed class StoresOnQuit : Behaviour
    {
        protected override void OnApplicationQuit() => Prefs.SetInt("fromHook", 1);
    }
}
