/*
 * Drives single map nodes in a headless engine and checks their progress ring, spark, decoration,
 * passed state and the ways they start a level. Each test seeds saved progress through the
 * fixture's callback, which runs in the constructor, then builds the nodes with Nodes() and calls
 * Init or f_GoToCenter on one of them. Time moves only when the test advances the host, so tweens
 * and waits are checked at chosen moments. Level indices count from zero while scene names count
 * from one, so node 2 starts Game3.
 */
using Engine;
using Xunit;

namespace Game.Tests.Map;

public sealed class LevelNodeTests
{
    /// <summary>
    /// The three outcomes differ in fill and timing: both rings at 1 straight away, a timed fill up
    /// to the experience ratio, or the fill left at 0 with the node already initialised.
    /// </summary>
    public enum Ring { FullAtOnce, Tweens, KeepsScene }

    /// <summary>
    /// With level 0 played last, node 1 tweens but node 2 keeps its scene state at 30 experience
    /// and fills at 60. An already open level 1 tweens only while a reward is pending.
    /// </summary>
    [Theory]
    // level, Expa of the node, "LastPlayLevel", its level open, reward on the way in
    [InlineData(0, 0f, 2, false, false, Ring.FullAtOnce)]
    [InlineData(2, 60f, 0, false, false, Ring.FullAtOnce)]
    [InlineData(1, 20f, 0, false, false, Ring.Tweens)]
    [InlineData(1, 20f, 0, false, true, Ring.Tweens)]
    [InlineData(2, 30f, 0, false, false, Ring.KeepsScene)]
    [InlineData(1, 20f, 0, true, false, Ring.KeepsScene)]
    [InlineData(1, 20f, 0, true, true, Ring.Tweens)]
    [InlineData(2, 30f, 0, true, true, Ring.KeepsScene)]
    public void A_node_shows_its_ring_by_its_experience_and_by_the_level_played_last(int level, float expa, int last, bool open, bool reward, Ring expected)
    {
        using var map = new MapPiecesFixture(() =>
        {
            // Progress has to be stored before Nodes() builds the scene, because a node already
            // reads it on creation.
            Prefs.SetFloat(ProgressKeys.Expa(level), expa);
            ProgressStore.LastPlayLevel = last;
            if (open) Prefs.SetInt("Game" + (level + 1), 1);
            CrossSceneValues.isHaveIngrid = reward;
        });
        var node = map.Nodes()[level];
        node.Init();
        var spark = node._spark!.GameObject;
        // The filled share also scales the tween's length: 20 of 40 gives 0.5, so the ring fills
        // in half of _speed.
        var ratio = expa / node.needExp;

        switch (expected)
        {
            case Ring.FullAtOnce:
                Assert.True(node.isInit);
                Assert.Equal(1f, node._loading1!.FillAmount);
                Assert.Equal(1f, node._loading2!.FillAmount);
                Assert.False(spark.ActiveSelf);
                break;
            case Ring.Tweens:
                Assert.False(node.isInit);
                Assert.True(spark.ActiveSelf);
                map.Host.Advance(node._speed * ratio * 0.5f);
                // Halfway through, the range is wide so that the test doesn't depend on the
                // easing; for a ratio of 0.5 it is 0.05 to 0.45.
                Assert.InRange(node._loading1!.FillAmount, 0.1f * ratio, 0.9f * ratio);
                Assert.Equal(node._loading1.FillAmount, node._loading2!.FillAmount, 3);
                // The spark rides the ring's band.
                Assert.Equal(node._spark.radius, spark.Transform.LocalPosition.Length(), 1);
                // The extra 0.1 s carries the clock past the tween's end, where the spark is
                // switched off.
                map.Host.Advance(node._speed * ratio * 0.5f + 0.1f);
                Assert.True(node.isInit);
                Assert.Equal(ratio, node._loading2.FillAmount, 4);
                Assert.False(spark.ActiveSelf);
                break;
            case Ring.KeepsScene:
                Assert.True(node.isInit);
                Assert.Equal(0f, node._loading1!.FillAmount);
                Assert.False(spark.ActiveSelf);
                break;
        }
    }

    [Fact]
    public void The_spark_runs_clockwise_from_the_bottom_for_the_filled_share_of_the_turn()
    {
        using var map = new MapPiecesFixture(() => Prefs.SetFloat("Expa1", 10f));
        var node = map.Nodes()[1];
        node.Init(); // a quarter of 40
        var spark = node._spark!;
        var r = spark.radius;
        Assert.Equal(0f, spark.Transform.LocalPosition.X, 1);
        Assert.Equal(-r, spark.Transform.LocalPosition.Y, 1);
        // Stops two frames short of the end, while the spark is still riding the ring.
        map.Host.Advance(node._speed * 0.25f - 2f * map.Host.FrameDelta);
        // A quarter turn clockwise from the bottom ends at the left.
        Assert.InRange(spark.Transform.LocalPosition.X, -r - 1f, -0.9f * r);
        Assert.InRange(spark.Transform.LocalPosition.Y, -0.2f * r, 0.01f * r);
    }

    [Theory]
    [InlineData(true, 1, 1, true)]
    [InlineData(true, 0, 1, false)]
    [InlineData(false, 0, 1, true)]
    [InlineData(false, 0, 0, false)]
    public void A_node_hides_its_decoration_when_created_for_the_played_level_with_a_reward_or_an_open_level_without(bool reward, int last, int open, bool hidden)
    {
        using var map = new MapPiecesFixture(() =>
        {
            CrossSceneValues.isHaveIngrid = reward;
            ProgressStore.LastPlayLevel = last;
            Prefs.SetInt("Game2", open);
        });
        // Init is not called: the decoration is decided on creation. With a reward the last played
        // level decides, without one the saved Game2 flag does.
        var node = map.Nodes()[1];
        Assert.Equal(hidden, !node._imgLoadShadow!.GameObject.ActiveSelf);
        Assert.Equal(hidden, !node.GetComponent<Image>()!.Enabled);
        Assert.Equal(hidden, !node._spark!.Transform.Parent!.GetChild(0).GameObject.ActiveSelf);
        Assert.False(node.isInCenter);
    }

    [Fact]
    public void The_passed_state_waits_for_the_reward_then_plays_and_shows_the_play_button()
    {
        using var map = new MapPiecesFixture(() => CrossSceneValues.isHaveIngrid = true);
        var node = map.Nodes()[0];
        node.Init();
        node.f_GoToCenter(false);
        // However long the reward is pending, the passed state must neither show nor sound.
        map.Host.Advance(2f);
        Assert.False(node._imgAfterPassing!.GameObject.ActiveSelf);
        Assert.Equal(0, map.Played("Ikonka2"));

        CrossSceneValues.isHaveIngrid = false;
        // One frame is enough for the waiting node to notice the cleared flag.
        map.Host.Step();
        Assert.True(node._imgAfterPassing.GameObject.ActiveSelf);
        Assert.False(node.GetComponent<Image>()!.Enabled);
        Assert.Equal(1, map.Played("Ikonka2"));
        Assert.False(node._imgAfterPassingShadow!.GameObject.ActiveSelf);
        Assert.False(node._play!.GameObject.ActiveSelf);

        map.Host.Advance(map.Data.PassedSeconds + 0.1f);
        Assert.True(node._imgAfterPassingShadow.GameObject.ActiveSelf);
        Assert.True(node._play.GameObject.ActiveSelf);
        Assert.True(node.isInCenter && node.isClickable);
        map.Host.Advance(3f);
        Assert.Equal("Pieces", map.ActiveScene); // no start without a first opening
    }

    [Fact]
    public void A_first_opening_starts_its_level_2_s_of_real_time_after_the_passed_state_and_records_it_as_the_last_level()
    {
        using var map = new MapPiecesFixture(() => ProgressStore.LastPlayLevel = 0);
        var node = map.Nodes()[2];
        node.f_GoToCenter(true);
        map.Host.Advance(map.Data.PassedSeconds + 0.1f);
        Assert.True(node.isInCenter);
        Engine.Time.TimeScale = 0f; // the wait is in real time
        // The clock already stands about 0.1 s into the wait, so this stops about 0.1 s before the
        // start and the next 0.3 s crosses it.
        map.Host.Advance(C_LoadingPoint.AutoStartDelay - 0.2f);
        Assert.False(Kiro.SceneManagement.SceneLoaderBase.IsLoadingLevel());
        map.Host.Advance(0.3f);
        Assert.Equal("Game3", Kiro.SceneManagement.SceneLoaderBase.GetTargetSceneName());
        Engine.Time.TimeScale = 1f;
        map.Host.RunUntil(() => map.ActiveScene == "Game3");
        Assert.Equal(2, ProgressStore.LastPlayLevel);
    }

    [Fact]
    public void The_play_button_writes_the_last_level_and_starts_the_node_s_cafe()
    {
        using var map = new MapPiecesFixture();
        var node = map.Nodes()[3];
        node.f_GoToCenter(false);
        // The play button becomes active only once the passed state has finished, so the tap must
        // come after it.
        map.Host.Advance(map.Data.PassedSeconds + 0.1f);
        map.Host.TapObject(node._play!.GameObject);
        Assert.Equal(3, ProgressStore.LastPlayLevel);
        map.Host.RunUntil(() => map.ActiveScene == "Game4");
    }
}
