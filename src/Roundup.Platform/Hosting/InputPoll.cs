using Roundup.Platform.Runtime;

namespace Roundup.Platform.Hosting;

/// <summary>Step 1 of a frame for every host: each input source is polled in order.</summary>
public static class InputPoll
{
    /// <summary>
    /// A source that throws is reported like a failed hook and the next one still polls: a broken
    /// autopilot or device must not end a player's run. A script step that cannot be carried out
    /// is the script's own verdict on the run and ends it.
    /// </summary>
    public static void All(IReadOnlyList<IInputSource> sources, Engine engine)
    {
        // Indexed: a foreach over the interface would box an enumerator every frame.
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            try
            {
                source.Poll(engine);
            }
            catch (Exception ex) when (ex is not InputScriptException)
            {
                engine.Errors.ReportInput(source, ex);
            }
        }
    }
}
