/*
 * Checks that quitting stores the preferences in one database commit, by hooking the store's
 * SQLite connection and counting commits and changed rows while a quit listener and a component's
 * quit hook both write.
 */
using System.Reflection;
using Engine;
using Kiro;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Framework.Tests;

public sealed class QuitWriteTests
{
    [Fact]
    public void Quitting_writes_the_preferences_once_after_every_quit_listener_and_hook_has_stored_its_value()
    {
        var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var runtime = fw.Host.Runtime;
        var store = runtime.Preferences;
        // Anything still pending is flushed before the hooks go in, so the counts cover the quit
        // alone.
        store.Save();
        var connection = (SqliteConnection)typeof(PreferenceStore)
            .GetProperty("Connection", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(store)!;
        var commits = 0;
        var rowsWritten = 0;
        // Returning 0 lets the commit proceed; SQLite turns a non-zero result into a rollback.
        SQLitePCL.raw.sqlite3_commit_hook(connection.Handle, _ => { commits++; return 0; }, null);
        SQLitePCL.raw.sqlite3_update_hook(connection.Handle, (SQLitePCL.strdelegate_update)((_, _, _, _, _) => rowsWritten++), null);
        ApplicationEventAgent.OnQuit += static () => Prefs.SetInt("fromListener", 1);
        new GameObject("quitter").AddComponent<StoresOnQuit>();
        fw.Host.Step();

        // The quit path both hosts take: the notice, the broadcast, then the runtime goes.
        runtime.Application.RaiseQuitting();
        runtime.BroadcastApplicationEvent(ApplicationEvent.Quit);
        fw.Dispose();

        Assert.Equal(1, commits);
        // One row for fromListener and one for fromHook.
        Assert.Equal(2, rowsWritten);
    }

    private sealed class StoresOnQuit : Behaviour
    {
        protected override void OnApplicationQuit() => Prefs.SetInt("fromHook", 1);
    }
}
