/*
 * Holds the help text as one compile-time constant, so showing it needs no file or resource, and
 * nothing here parses an option: the defaults, ranges and exit codes are plain words that must be
 * kept in step by hand with the code that acts on them.
 */
namespace Roundup;

/// <summary>The text of --help.</summary>
public static class Usage
{
    /// <summary>
    /// A raw string literal: the compiler strips from each line the whitespace that stands before
    /// the closing quotes, so the title starts at column zero and the option lines keep a two-space
    /// indent. A line indented less than the closing quotes does not compile. The line break before
    /// the closing quotes is not part of the value, so the text ends without a newline and whoever
    /// prints it supplies one. Quotes and backslashes need no escaping here. The signal rule works
    /// out as 128 + 2 = 130 for Ctrl+C, which is signal 2.
    /// </summary>
    public const string Text = """
        roundup: drive the patrol car and run down seven fugitives before the clock runs out.

        Usage: roundup [options]

          --headless           run without window or sound, with a fixed delta
          --frames N           stop after N frames
          --scene I            start in the scene with build index I (0 menu, 1 play, 2 won, 3 lost)
          --seed S             seed of the random values, any 64-bit integer (default 0)
          --dt SECONDS         the fixed delta of --headless (default 1/60; a fraction like 1/30
                               too); in a window, game time then steps by it each frame instead
                               of following the clock
          --size WxH           window or headless screen size in pixels (default 1280x720)
          --content DIR        the content folder (default: content beside the executable)
          --events FILE|-      write JSON lines of what happened (- for standard output)
          --input FILE         play an input script (a JSON array of timed steps)
          --record FILE        write a replay of the run: its start, then each frame's delta and
                               input changes as JSON lines
          --replay FILE        play a replay again (headless: as fast as it goes; window: at the
                               recorded pace); the replay gives the seed, scene, size and deltas
          --replay-speed X     window replay: play X times as fast as recorded (default 1)
          --record-script FILE write what the player did as an input script (keys and clicks)
          --trace PATTERN      trace entities whose name matches (* any run of characters; tag:NAME
                               a tag) as entity events; repeatable, needs --events
          --trace-every N      frames between two trace events of an entity (default 30)
          --check-content      check every scene and template, print every error, and exit
          --autopilot          let the autopilot drive, through the same input a player uses
          --screenshot FILE    save the last frame as PNG (window only; needs --frames)
          --stats              print frame statistics at exit
          --uncapped           window: no 60 FPS cap and no vsync, for measuring frame cost
          --render-scale S     window: draw the 3D view at S (0.5 to 1) of the window's width and
                               height and scale it up, the UI at full size; auto lowers and raises
                               it to hold 60 FPS (default 1)
          --help               show this text

        Exit status: 0 done, 1 no display, 2 bad option, output path or content, 3 an input step could
        not be carried out, 4 an output could not be written, 128 + N stopped by signal N (Ctrl+C: 130).
        """;
}
