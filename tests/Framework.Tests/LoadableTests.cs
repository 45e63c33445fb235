/*
 * Checks how resources queued for a scene are waited for, measured, removed and tied to certain
 * scenes. Counted takes a set number of frames to load, so progress can be predicted. Tests
 * register it with SceneLoaderBase, directly or through its own load methods, then either step the
 * wait by hand or switch scenes and run until Idle. The pending list is static in SceneLoaderBase,
 * so each test opens a FrameworkHost before touching it.
 */
using System.Collections;
using Kiro.SceneManagement;
using Xunit;

namespace Framework.Tests;

public sealed class LoadableTests
{
    private sealed class Counted(string id, int frames) : LoadableObject(id)
    {
        public int Step;
        public bool Disposed;

        /// <summary>
        /// With no frames to wait for, the division would be 0 / 0, so such a resource reports
        /// itself complete.
        /// </summary>
        public override float progress => frames == 0 ? 1f : (float)Step / frames;

        public override IEnumerator GetInstruction()
        {
            // The loop counts in the field itself, so progress rises while the coroutine runs and
            // reaches 1 when it ends. Starting it sets Step back to 0.
            for (Step = 0; Step < frames; Step++) yield return null;
        }

        public override void Dispose()
        {
            Disposed = true;
            base.Dispose();
        }
    }

    /// <summary>
    /// The fade is checked too, because its job can still be running when the loader no longer
    /// reports a switch.
    /// </summary>
    private static bool Idle() => !SceneLoaderBase.IsLoadingLevel() && Kiro.ServiceFade.RunningJob is null;

    [Fact]
    public void The_wait_starts_at_the_first_pending_entry_and_reports_its_share_of_the_list()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var first = new Counted("first", 5);
        var second = new Counted("second", 5);
        SceneLoaderBase.AddLoadable(first);
        SceneLoaderBase.AddLoadable(second);
        // One of two entries is finished and the other has not advanced, so the share is (1 + 0) /
        // 2 = 0.5. The logged count is still 2, as finished entries stay in the list.
        first.isDone = true;

        var wait = new SceneLoaderBase.LoadResources();
        Assert.True(wait.MoveNext());
        Assert.Equal(0.5f, wait.done_percent);
        Assert.True(fw.Log.Contains("Load resources for scene count: 2"));
    }

    [Fact]
    public void A_transition_waits_for_pending_resources_with_rising_progress()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var seen = new List<float>();
        SceneLoaderBase.OnLoadProgressChange += seen.Add;
        var resource = new Counted("table", 30);
        resource.LoadForNextScene();

        SceneLoaderBase.SwitchToScene(FrameworkHost.SceneB, 0.1f);
        fw.RunUntil(Idle);

        Assert.True(resource.isDone);
        Assert.Equal(FrameworkHost.SceneB, fw.Host.Scenes.ActiveScene.Name);
        Assert.Equal(0.01f, seen[0]);
        Assert.Equal(1f, seen[^1]);
        // Starts at 2 and stops two short of the end, so the step from the opening 0.01 and the
        // last two reports are not compared.
        for (var i = 2; i < seen.Count - 2; i++) Assert.True(seen[i] >= seen[i - 1], string.Join(", ", seen));
        Assert.True(fw.Log.Contains("Load resources for scene: table"));
        Assert.True(fw.Log.Contains("Load resources for scene done!"));
        Assert.Equal(0, SceneLoaderBase.PendingLoadableCount);
    }

    [Fact]
    public void A_download_of_known_size_reports_its_bytes()
    {
        using var fw = new FrameworkHost();
        // 1,572,864 bytes are 1.5 times 1024 times 1024, and step 1 of 2 makes half of that, 0.75.
        // Without a content length the text is empty, and 512 is small enough to be shown in
        // bytes.
        var resource = new Counted("file", 2) { content_length = 1_572_864, Step = 1 };
        Assert.Equal("0.75/1.5 Mb", resource.GetProgressBytesString());
        Assert.Equal("", new Counted("none", 2).GetProgressBytesString());
        Assert.Equal("512/512 b", LoadableObject.BytesToString(512, 512));
    }

    /// <summary>
    /// Identifiers need not be unique: removal takes both entries named "same" and disposes them,
    /// while "other" stays pending.
    /// </summary>
    [Fact]
    public void Removing_by_identifier_disposes_and_removes_every_entry_with_it()
    {
        using var fw = new FrameworkHost();
        var a = new Counted("same", 5);
        var b = new Counted("same", 5);
        var other = new Counted("other", 5);
        SceneLoaderBase.AddLoadable(a);
        SceneLoaderBase.AddLoadable(b);
        SceneLoaderBase.AddLoadable(other);

        SceneLoaderBase.RemoveLoadable("same");
        Assert.True(a.Disposed && b.Disposed);
        Assert.False(other.Disposed);
        Assert.Equal(1, SceneLoaderBase.PendingLoadableCount);
    }

    [Fact]
    public void Loading_on_scene_zero_waits_for_the_first_transition()
    {
        using var fw = new FrameworkHost();
        var resource = new Counted("early", 3);
        fw.Host.LoadScene("InitScene");
        resource.LoadOnZeroScene();
        Assert.False(resource.loadPrepared);
        // Idle alone could be true before the first switch begins, so the scene name is checked as
        // well. By then the postponed load has run and its mode has become the one for the next
        // scene.
        fw.RunUntil(() => fw.Host.Scenes.ActiveScene.Name == "MainMenu" && Idle());
        Assert.True(resource.isDone);
        Assert.Equal(LoadableObject.modeLoadForNextScene, resource.loadMode);
    }

    [Fact]
    public void A_resource_needed_by_other_scenes_joins_the_transition_to_one_of_them()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var resource = new Counted("for B", 3);
        resource.SetNecessaryFor(["B"]);
        // Naming the scenes registers an offer that can be found by the resource's type. The
        // switch to MainMenu must leave the resource unloaded; only the switch to B loads it.
        Assert.NotNull(SceneLoaderBase.FindOffer<Counted>());

        SceneLoaderBase.SwitchToScene("MainMenu", 0.1f);
        fw.RunUntil(Idle);
        Assert.False(resource.isDone);

        SceneLoaderBase.SwitchToScene("B", 0.1f);
        fw.RunUntil(Idle);
        Assert.True(resource.isDone);
    }
}
