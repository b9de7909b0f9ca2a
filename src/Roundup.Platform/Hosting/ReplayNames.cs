using Roundup.Platform.Runtime;

namespace Roundup.Platform.Hosting;

/// <summary>
/// How a replay names keys, pad buttons and axes: by the engine's names (as input scripts spell
/// keys), or by number for a code that has no name, so that nothing a device reported is lost.
/// </summary>
internal static class ReplayNames
{
    public static readonly string?[] Keys = Names<Key>(InputState.KeyCount, k => k != Key.Null);

    public static readonly string?[] PadButtons = Names<GamepadButton>(InputState.ButtonCount, _ => true);

    public static readonly string?[] Axes = Names<GamepadAxis>(InputState.AxisCount, _ => true);

    private static readonly Dictionary<string, int> KeyCodes = Codes(Keys);
    private static readonly Dictionary<string, int> PadCodes = Codes(PadButtons);
    private static readonly Dictionary<string, int> AxisCodes = Codes(Axes);

    public static bool TryKey(string name, out int code) => KeyCodes.TryGetValue(name, out code);

    public static bool TryPadButton(string name, out int code) => PadCodes.TryGetValue(name, out code);

    public static bool TryAxis(string name, out int code) => AxisCodes.TryGetValue(name, out code);

    private static string?[] Names<T>(int count, Func<T, bool> keep) where T : struct, Enum
    {
        var names = new string?[count];
        foreach (var value in Enum.GetValues<T>())
        {
            var code = Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
            if (code >= 0 && code < count && keep(value))
            {
                names[code] = value.ToString();
            }
        }

        return names;
    }

    private static Dictionary<string, int> Codes(string?[] names)
    {
        var codes = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < names.Length; i++)
        {
            if (names[i] is { } name)
            {
                codes[name] = i;
            }
        }

        return codes;
    }
}
