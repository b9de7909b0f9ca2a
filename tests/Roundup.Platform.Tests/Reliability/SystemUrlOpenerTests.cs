/*
 * Runs SystemUrlOpener against a shell script that records its arguments, to show what a real
 * opener program would receive. FakeOpener writes the script and tries it once, the test opens an
 * address directly or through an Engine, and WaitForOutput polls for the recorded file because the
 * opener runs as a separate process. Start failures come back through the engine's log, later ones
 * through the reports queue. Script, output and any stray file share one directory, deleted on
 * Dispose.
 */
using System.Collections.Concurrent;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Reliability;

/// <summary>The address reaches the opener as one argument, exactly as given and untouched by any shell; a failure is reported once.</summary>
public sealed class SystemUrlOpenerTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so cases share neither directory
    /// nor reports.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("roundup-opener-").FullName;
    /// <summary>
    /// A concurrent queue, because a report can arrive from another thread while the test is
    /// polling.
    /// </summary>
    private readonly ConcurrentQueue<string> reports = new();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("https://example.com/search?q=police car&x=1")]
    [InlineData("http://example.com/a;touch${IFS}PWNED;b")]
    [InlineData("https://example.com/$(touch PWNED)`touch PWNED`'\"|&>x")]
    [InlineData("HTTP://EXAMPLE.COM:80/a/../b")]
    [InlineData("https://example.com/%7Euser/./x?a=%41")]
    public void The_address_arrives_unchanged_as_one_argument_and_nothing_in_it_runs(string url)
    {
        SkipOnWindows();
        var events = new List<string>();
        var engine = Engine(new SystemUrlOpener(FakeOpener(exitStatus: 0), reports.Enqueue), events);

        Assert.True(engine.OpenUrl(url));

        // OpenUrl returns once the opener has started, so its output may not exist yet.
        var lines = WaitForOutput();
        Assert.Equal("1", lines[0]);
        Assert.Equal(url, lines[1]);
        Assert.Equal([url], events);
        // The script changes into this directory first, so a touch command run from there would
        // leave its file here.
        Assert.False(File.Exists(Path.Combine(dir, "PWNED")));
        Assert.Empty(reports);
    }

    /// <summary>
    /// "--help" would reach the opener as an option, and the leading space and the line break are
    /// refused rather than trimmed.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("not an address")]
    [InlineData(" https://example.com/")]
    [InlineData("https://example.com/\nsecond line")]
    public void Anything_but_a_web_address_is_refused_without_starting_the_opener(string url)
    {
        SkipOnWindows();
        var opener = new SystemUrlOpener(FakeOpener(exitStatus: 0), reports.Enqueue);

        var refused = Assert.Throws<ArgumentException>(() => opener.OpenUrl(url));

        Assert.StartsWith($"{opener.Program}: refused: ", refused.Message, StringComparison.Ordinal);
        // A missing file means the script did not run for this address, as FakeOpener has deleted
        // the output of its own trial run.
        Assert.False(File.Exists(Path.Combine(dir, "args")));
        Assert.Empty(reports);
    }

    [Fact]
    public void A_missing_opener_is_reported_once_naming_opener_and_address()
    {
        var log = new List<string>();
        var engine = new Engine(new EngineOptions
        {
            Scenes = new DelegateSceneSource(("empty", _ => { })),
            Host = new SystemUrlOpener(Path.Combine(dir, "no-such-opener"), reports.Enqueue),
            LogWriter = (level, text) => log.Add($"{level}: {text}"),
        });

        Assert.False(engine.OpenUrl("https://example.com/"));

        var line = Assert.Single(log);
        Assert.StartsWith("Warning: could not open 'https://example.com/': ", line, StringComparison.Ordinal);
        Assert.Contains("no-such-opener", line, StringComparison.Ordinal);
        // A program that cannot start is told to the caller by the false result and one warning,
        // so the callback must stay silent or the failure would be reported twice.
        Assert.Empty(reports);
    }

    [Fact]
    public void An_opener_that_fails_after_starting_is_reported_with_its_status()
    {
        SkipOnWindows();
        var opener = new SystemUrlOpener(FakeOpener(exitStatus: 4), reports.Enqueue);

        opener.OpenUrl("https://example.com/");

        // The exit status is known only after OpenUrl has returned, so the test waits up to ten
        // seconds for it.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (reports.IsEmpty && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
        }

        Assert.Contains(reports, r => r.Contains("exit status 4", StringComparison.Ordinal));
    }

    private static Engine Engine(SystemUrlOpener opener, List<string> urls)
    {
        var sink = new UrlEvents(urls);
        return new Engine(new EngineOptions { Scenes = new DelegateSceneSource(("empty", _ => { })), Host = opener, Events = sink });
    }

    private static void SkipOnWindows()
    {
        if (OperatingSystem.IsWindows())
        {
            Assert.Skip("the fake opener is a shell script");
        }
    }

    // A stand-in for xdg-open: writes its argument count and arguments, one a line, then exits.
    private string FakeOpener(int exitStatus)
    {
        var path = Path.Combine(dir, "fake-open");
        var output = Path.Combine(dir, "args");
        // The output is written under a temporary name and then moved, so a reader polling for the
        // final name cannot see half of it. The directory stands in single quotes, so its path
        // must not contain one.
        File.WriteAllText(path, $"#!/bin/sh\ncd '{dir}'\n{{ echo \"$#\"; for a in \"$@\"; do printf '%s\\n' \"$a\"; done; }} > '{output}.tmp'\nmv '{output}.tmp' '{output}'\nexit {exitStatus}\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            RunOnceWhenRunnable(path, output);
        }

        return path;
    }

    // A script just written cannot be run while a process forked meanwhile by another test still
    // holds it open for writing ("text file busy"); run it once, retrying, before the opener does.
    private static void RunOnceWhenRunnable(string path, string output)
    {
        // Allows 50 retries 20 ms apart, about a second; the next failure no longer matches the
        // filter and reaches the test.
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                using var process = System.Diagnostics.Process.Start(path);
                process.WaitForExit();
                break;
            }
            catch (System.ComponentModel.Win32Exception) when (attempt < 50)
            {
                Thread.Sleep(20);
            }
        }

        // Without this, the trial run's output, with an argument count of 0, would be taken for
        // the opener's.
        File.Delete(output);
    }

    private string[] WaitForOutput()
    {
        var output = Path.Combine(dir, "args");
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(output) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
        }

        Assert.True(File.Exists(output), "the opener never ran");
        return File.ReadAllLines(output);
    }
}
