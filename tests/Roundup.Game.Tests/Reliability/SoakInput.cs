using Roundup.Game.Driving;
using Roundup.Game.Match;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Reliability;

/// <summary>
/// A long-play player: in the play scene it alternates stretches of the autopilot with stretches of
/// seeded random keys, clicks and button presses; on the other screens it presses their buttons
/// (mostly the ones back into a match); one match in four it only waits for the clock to run out. It never presses the buttons that quit ("exitt", "ye", ...).
/// </summary>
public sealed class SoakInput(int seed) : IInputSource
{
    private static readonly Key[] Keys = [Key.W, Key.A, Key.S, Key.D, Key.Space, Key.Escape, Key.P, Key.Enter, Key.Tab, Key.Up, Key.Left];
    private static readonly string[] PlayButtons = ["pau", "resu", "start", "Bimagebtn", "MissionPanleResume", "OilPanleResume"];
    private static readonly string[] LeaveButtons = ["rest", "mainm"];
    private static readonly string[] Continue = ["start", "Bimagebtn", "MissionPanleResume", "OilPanleResume", "resu"];
    private static readonly string[] BackToPlay = ["warxapr", "Xayebiakoam", "rep"];
    private static readonly string[] Elsewhere = ["Privacy", "MoreGame", "Connectus", "sundara", "nadeghaim", "n", "bandka"];

    private readonly Random random = new(seed);
    private readonly Autopilot autopilot = new();
    private readonly List<Key> held = [];
    private int phaseLeft;
    private bool randomPhase;
    private int wait;
    private string? leaving;
    private Scene? match;
    private bool idle;

    public void Poll(Engine engine)
    {
        if (engine.ActiveScene is not { } scene)
        {
            return;
        }

        if (scene.BuildIndex != MatchState.PlayScene)
        {
            held.Clear();
            if (--wait <= 0)
            {
                wait = random.Next(20, 90);
                var pool = random.Next(5) == 0 ? Elsewhere : BackToPlay;
                ButtonPress.TryPress(engine, pool[random.Next(pool.Length)]);
            }

            return;
        }

        if (scene != match)
        {
            // One match in four the player only waits, so that the clock and the tank run out.
            match = scene;
            idle = random.Next(4) == 0;
        }

        if (idle)
        {
            PressAny(engine, Continue);
            return;
        }

        if (--phaseLeft <= 0)
        {
            randomPhase = !randomPhase;
            phaseLeft = randomPhase ? random.Next(30, 400) : random.Next(300, 2400);
            held.Clear();
        }

        if (randomPhase)
        {
            PlayRandomly(engine);
        }
        else if (!ButtonPress.TryPress(engine, "resu"))
        {
            // A pause left by the random stretch would keep the autopilot waiting for good.
            autopilot.Poll(engine);
        }
    }

    // Every other frame at most, as a click needs the button up in between.
    private void PressAny(Engine engine, string[] names)
    {
        if (engine.Time.FrameCount % 2 == 0)
        {
            foreach (var name in names)
            {
                if (ButtonPress.TryPress(engine, name))
                {
                    return;
                }
            }
        }
    }

    private void PlayRandomly(Engine engine)
    {
        // Now and then a match is abandoned: restarted, or left for the menu from the pause panel.
        if (random.Next(3000) == 0)
        {
            ButtonPress.TryPress(engine, "pau");
            leaving = LeaveButtons[random.Next(LeaveButtons.Length)];
            return;
        }

        if (leaving is not null)
        {
            ButtonPress.TryPress(engine, leaving);
            leaving = null;
            return;
        }

        switch (random.Next(40))
        {
            case 0:
                held.Add(Keys[random.Next(Keys.Length)]);
                break;
            case 1 when held.Count > 0:
                held.RemoveAt(random.Next(held.Count));
                break;
            case 2:
                engine.Input.SetMousePosition(new System.Numerics.Vector2(random.Next(engine.Screen.Width), random.Next(engine.Screen.Height)));
                engine.Input.SetMouseButton(0, true);
                return;
            case 3:
                ButtonPress.TryPress(engine, PlayButtons[random.Next(PlayButtons.Length)]);
                return;
        }

        foreach (var key in held)
        {
            engine.Input.SetKey(key, true);
        }
    }
}
