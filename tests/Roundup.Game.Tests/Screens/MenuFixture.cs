/*
 * Builds a two-scene rig for the menu tests: the menu at index 0 and an empty play scene at index
 * 1, which gives a play request somewhere to go. The constructor registers Build as the menu's
 * builder and loads scene 0, and Build stores the new component in Menu. The click source and the
 * entity groups are read through Menu at each access, so they follow whatever a test changes on
 * it.
 */
using System.Numerics;
using Roundup.Game.Screens;
using Roundup.Platform.Audio;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;

namespace Roundup.Game.Tests.Screens;

/// <summary>A menu scene built in code: every field of the menu filled, a button for each operation.</summary>
internal sealed class MenuFixture
{
    /// <summary>
    /// The two confirmation operations, nadeghaim and aoghaimde, are left out; their buttons are
    /// hidden once the menu has started.
    /// </summary>
    public static readonly string[] Operations =
        ["warxapr", "sundara", "bandawa", "more1", "rate1", "g1", "g2", "g3", "g4", "g5", "Privacy", "MoreGame", "Connectus"];

    public MenuFixture(bool musicPlaying = true)
    {
        Rig = new ScreenRig(("menu", s => Build(s, musicPlaying)), ("play", _ => { }));
        Rig.Load(0);
    }

    public ScreenRig Rig { get; }

    public MainMenu Menu { get; private set; } = null!;

    public Texture SoundOpen { get; } = new("open");

    public Texture SoundClose { get; } = new("close");

    public AudioSource Click => Menu.btnaud!;

    /// <summary>
    /// These are the elements that the confirmation hides and cancel brings back, while those in
    /// Held keep their visibility.
    /// </summary>
    public Entity[] MenuElements => [Menu.shorosha!, Menu.awazraxe!, Menu.bandka!, Menu.more!, Menu.rate!];

    public Entity[] Held => [Menu.privacy!, Menu.gi1!, Menu.gi2!, Menu.gi3!, Menu.gi4!, Menu.gi5!];

    private void Build(Scene s, bool musicPlaying)
    {
        var canvas = s.Create("canvas");
        canvas.AddComponent<Canvas>();
        var menuEntity = s.Create("menu");
        Menu = menuEntity.AddComponent<MainMenu>();
        Menu.aud = ScreenRig.Source(s, "music", music =>
        {
            // 88,200 samples at 22,050 a second last four seconds in one channel; looping keeps
            // the source from stopping by itself during a test.
            music.Clip = new AudioClip("music", new short[22050 * 4], 22050);
            music.Loop = true;
            // Differs from 1, so a test can see the toggle set the volume.
            music.InitialVolume = 0.4f;
            music.PlayOnAwake = musicPlaying;
        });
        Menu.btnaud = ScreenRig.Source(s, "click");
        Menu.btnsound = ScreenRig.ClickClip;
        Menu.soundOpen = SoundOpen;
        Menu.soundClose = SoundClose;

        // Buttons are stacked 45 apart from -300 downwards, in the order they are added; keyboard
        // movement in the tests relies on this order.
        var y = -300f;
        Entity Add(string name, string operation, int order = 0)
        {
            var e = ScreenRig.Button(s, name, Menu, operation, new Vector2(0, y), order);
            e.Transform.SetParent(canvas.Transform, false);
            y += 45f;
            return e;
        }

        Menu.shorosha = Add("play", "warxapr");
        Menu.awazraxe = Add("music", "sundara");
        Menu.awazraxe.AddComponent<Image>().Sprite = SoundOpen;
        Menu.bandka = Add("exit", "bandawa");
        Menu.more = Add("more", "more1");
        Menu.rate = Add("rate", "rate1");
        Menu.privacy = Add("privacy", "Privacy");
        Menu.gi1 = Add("gi1", "g1");
        Menu.gi2 = Add("gi2", "g2");
        Menu.gi3 = Add("gi3", "g3");
        Menu.gi4 = Add("gi4", "g4");
        Menu.gi5 = Add("gi5", "g5");
        Add("moregames", "MoreGame");
        Add("contact", "Connectus");
        // The negative orders put cancel first and confirm second, ahead of the buttons left at 0.
        Menu.na = Add("no", "nadeghaim", -2);
        Menu.ao = Add("yes", "aoghaimde", -1);
    }
}
