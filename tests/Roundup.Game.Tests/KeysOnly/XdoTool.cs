using System.Diagnostics;

namespace Roundup.Game.Tests.KeysOnly;

/// <summary>
/// Real X key events through xdotool, on one display: find and focus a window, press, hold and
/// release keys. There is no window manager under Xvfb, so focus is given by hand and kept.
/// </summary>
public sealed class XdoTool(string display)
{
    /// <summary>Whether xdotool is on the PATH.</summary>
    public static bool Installed()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(dir, "xdotool")))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The id of the first shown window whose name matches, waiting for it to appear; null if none did.</summary>
    public string? FindWindow(string name, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            var (status, output) = Run("search", "--onlyvisible", "--name", name);
            if (status == 0 && output.Split('\n', StringSplitOptions.RemoveEmptyEntries) is [var first, ..])
            {
                return first.Trim();
            }

            Thread.Sleep(100);
        }

        return null;
    }

    /// <summary>Gives the window the keyboard focus, trying again while it is still being mapped.</summary>
    public void Focus(string window)
    {
        for (var attempt = 1; ; attempt++)
        {
            var (status, output) = Run("windowfocus", "--sync", window);
            if (status == 0)
            {
                return;
            }

            if (attempt == 50)
            {
                throw new InvalidOperationException($"xdotool windowfocus {window} exited {status}: {output}");
            }

            Thread.Sleep(100);
        }
    }

    public void KeyDown(IEnumerable<string> keys) => Check(["keydown", .. keys]);

    public void KeyUp(IEnumerable<string> keys) => Check(["keyup", .. keys]);

    /// <summary>Presses and releases a key (xdotool's own short hold).</summary>
    public void Tap(string key) => Check("key", key);

    private void Check(params string[] args)
    {
        var (status, output) = Run(args);
        if (status != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} exited {status}: {output}");
        }
    }

    private (int Status, string Output) Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stdout + stderr.Result);
    }
}
