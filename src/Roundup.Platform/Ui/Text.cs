using System.Numerics;
using Roundup.Platform.Gui;

namespace Roundup.Platform.Ui;

/// <summary>A text element. Numbers can be written without allocating (<see cref="SetNumber"/>).</summary>
public sealed class Text : UiElement
{
    private readonly char[] numberBuffer = new char[16];
    private string value = "";
    private int numberLength = -1;

    public float FontSize = 32;

    public Vector4 Color = Vector4.One;

    public TextAnchor Alignment = TextAnchor.MiddleCenter;

    /// <summary>Draw a dark outline behind the glyphs, for text over the 3D scene.</summary>
    public bool Outline = true;

    public string Value
    {
        get
        {
            if (numberLength >= 0)
            {
                value = new string(numberBuffer, 0, numberLength);
                numberLength = -1;
            }

            return value;
        }
        set
        {
            this.value = value ?? "";
            numberLength = -1;
        }
    }

    /// <summary>The characters shown, without building a string.</summary>
    public ReadOnlySpan<char> Chars => numberLength >= 0 ? numberBuffer.AsSpan(0, numberLength) : value.AsSpan();

    /// <summary>Shows an integer in decimal, with a minus sign when negative.</summary>
    public void SetNumber(int number)
    {
        number.TryFormat(numberBuffer, out var written, provider: System.Globalization.CultureInfo.InvariantCulture);
        numberLength = written;
    }
}
