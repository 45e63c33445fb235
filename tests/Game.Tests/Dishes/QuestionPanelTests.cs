/*
 * Drives a QuestionPanel built in a bare scene through showing, replacing, sliding home and quick
 * hiding. PanelHost builds the veil, the panel, its button row and a button template, and gives
 * the tests access to the buttons by index. Tests show a question, advance the host past the
 * slide, tap buttons and compare position, pictures, veil and button count. Positions are checked
 * against Rest, where the panel starts and must end.
 */
using System.Numerics;
using Engine;
using Game.Tests.Characters;
using Kiro;
using Xunit;

namespace Game.Tests.Dishes;

public sealed class QuestionPanelTests
{
    private static readonly Vector3 Rest = new(0f, 900f, 0f);

    /// <summary>
    /// Owns the headless engine and the one panel under test. The null! fields are filled by the
    /// scene callback in the constructor, so they are usable once construction is done.
    /// </summary>
    private sealed class PanelHost : IDisposable
    {
        public readonly HeadlessHost Host = CharacterHost.Create();
        public QuestionPanel Panel = null!;
        public Sprite Template = null!, Menu = null!, MenuLater = null!, Sound = null!;

        public PanelHost()
        {
            Host.LoadScene("Question", _ =>
            {
                Template = CafeArt.Load("Pictures/UI/button_play")!;
                Menu = CafeArt.Load("Pictures/UI/button_menu")!;
                MenuLater = CafeArt.Load("Pictures/UI/button_back")!;
                Sound = CafeArt.Load("Pictures/UI/button_sound")!;
                var canvas = CafeUi.Canvas("Question", 5);
                var dark = CafeUi.Veil(canvas.Transform, "Dark", 0.5f, raycast: true);
                // The veil starts hidden, so finding it active later shows that the panel switched
                // it on.
                dark.GameObject.SetActive(false);
                var go = GameObject.CreateUI("Panel", canvas.Transform);
                CafeUi.Rect(go, 0f, 0f, 600f, 400f);
                // The panel is put at Rest before the component is added, so Rest is its position
                // from the component's first moment.
                go.Transform.Position = Rest;
                var row = GameObject.CreateUI("Row", go.Transform);
                CafeUi.Rect(row, 0f, 0f, 10f, 10f);
                var sprite = Template;
                Panel = go.AddComponent(new QuestionPanel
                {
                    _question = CafeUi.Text(go.Transform, "Question", "", 0f, 120f, 560f, 60f, 40f, ColorF.White),
                    _button = new Template("Question button", p =>
                    {
                        var b = CafeUi.Button(p!, "Button", sprite, 0f, 0f, 100f, static () => { });
                        // The mark has to stay the button's first child, because Mark(i) reads
                        // child 0.
                        CafeUi.Image(b.Transform, "Mark", CafeArt.Load("Pictures/UI/sound_off"), 0f, 0f, 100f, 100f);
                        return b.GameObject;
                    }),
                    _buttonParent = row.Transform,
                    buttonSettings = [(Buttons.Menu, Menu), (Buttons.Sound, Sound), (Buttons.Menu, MenuLater)],
                    _dark = dark,
                });
            });
        }

        /// <summary>
        /// Row children stand in the order of the handlers passed in, so index i is the i-th
        /// handler's button.
        /// </summary>
        public GameObject Button(int i) => Panel._buttonParent!.GetChild(i).GameObject;

        public Sprite? Picture(int i) => Button(i).GetComponent<Image>()!.Sprite;

        public bool Mark(int i) => Button(i).Transform.GetChild(0).GameObject.ActiveSelf;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_question_slides_to_the_middle_with_a_button_per_handler_and_slides_back_without_them()
    {
        using var q = new PanelHost();
        // Muting FX beforehand makes the sound button start with its mark shown. The handler only
        // records the tap, so the unmuting seen later is the panel's own work.
        AudioController.GetGroup(StreamGroup.FX)!.Mute(true);
        var taps = new List<Buttons>();
        var shown = 0;
        var hidden = 0;
        ButtonHandler[] buttons =
        [
            new(Buttons.Repeat, false, () => taps.Add(Buttons.Repeat)),
            new(Buttons.Menu, false, () => taps.Add(Buttons.Menu)),
            new(Buttons.Sound, true, () => taps.Add(Buttons.Sound)),
        ];

        q.Panel.ShowQuestionPanel("Once more?", buttons, 0.5f, () => shown++);
        // The veil is still off right after the call and on once the slide is over; 0.7 s leaves a
        // margin over the 0.5 s slide.
        Assert.False(q.Panel._dark!.GameObject.ActiveSelf);
        q.Host.Advance(0.7f);
        Assert.Equal(1, shown);
        Assert.True(q.Panel._dark.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, new Vector2(q.Panel.Transform.Position.X, q.Panel.Transform.Position.Y));
        Assert.Equal("Once more?", q.Panel._question!.Value);
        Assert.Equal(3, q.Panel._buttonParent!.ChildCount);
        // No setting keeps the template's picture; of two settings of a kind the later one wins.
        Assert.Equal([q.Template, q.MenuLater, q.Sound], [q.Picture(0), q.Picture(1), q.Picture(2)]);
        Assert.Equal([false, false, true], [q.Mark(0), q.Mark(1), q.Mark(2)]); // the sound switch shows the mute

        q.Host.TapObject(q.Button(1));
        q.Host.TapObject(q.Button(2));
        Assert.Equal([Buttons.Menu, Buttons.Sound], taps);
        Assert.False(q.Mark(2));
        Assert.False(AudioController.GetGroup(StreamGroup.FX)!.IsMuted());

        q.Panel.HideQuestionPanel(0.5f, () => hidden++);
        // On hiding the order is reversed: the veil goes at once, before the panel has moved.
        Assert.False(q.Panel._dark.GameObject.ActiveSelf);
        q.Host.Advance(0.7f);
        Assert.Equal(1, hidden);
        Assert.Equal(Rest, q.Panel.Transform.Position);
        Assert.Equal(0, q.Panel._buttonParent.ChildCount);
    }

    [Fact]
    public void A_second_question_while_out_replaces_the_buttons_and_still_goes_home_and_a_quick_hide_takes_the_veil_along()
    {
        using var q = new PanelHost();
        var menu = 0;
        // The first handler adds 1 and the second adds 10, so a total of exactly 10 proves the
        // replaced button no longer acts; 1 or 11 would betray it.
        q.Panel.ShowQuestionPanel("First?", [new ButtonHandler(Buttons.Menu, false, () => menu++), new ButtonHandler(Buttons.Close, false, null)], 0.5f, null);
        q.Host.Advance(0.7f);
        // This call comes while the panel stands in the middle. Were that position taken as home,
        // the later hide would not end at Rest.
        q.Panel.ShowQuestionPanel("Second?", [new ButtonHandler(Buttons.Menu, false, () => menu += 10)], 0.5f, null);
        q.Host.Advance(0.7f);
        Assert.Equal(1, q.Panel._buttonParent!.ChildCount);
        q.Host.TapObject(q.Button(0));
        Assert.Equal(10, menu);

        q.Panel.HideQuestionPanel(0.5f, null);
        q.Host.Advance(0.7f);
        Assert.Equal(Rest, q.Panel.Transform.Position);

        q.Panel.ShowQuestionPanel("Third?", [new ButtonHandler(Buttons.Close, false, null)], 0.5f, null);
        q.Host.Advance(0.7f);
        // No time is advanced after this call, so position, veil, buttons and the panel's own
        // active flag must all be reset within it.
        q.Panel.f_QuickHide();
        Assert.Equal(Rest, q.Panel.Transform.Position);
        Assert.False(q.Panel.GameObject.ActiveSelf);
        Assert.False(q.Panel._dark!.GameObject.ActiveSelf);
        Assert.Equal(0, q.Panel._buttonParent.ChildCount);
    }
}
