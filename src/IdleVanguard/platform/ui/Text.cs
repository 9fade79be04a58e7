namespace IdleVanguard.Platform;

/// <summary>A font as the game names it; the host decides which faces draw it. The default handle
/// (no name) is drawn with the host's first font.</summary>
public readonly record struct FontHandle(string? Name)
{
    public override string ToString() => Name ?? "";
}

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label. With BestFit the renderer picks the largest size from BestFitMinSize to
/// BestFitMaxSize at which the text fits the rectangle; otherwise FontSize.</summary>
public sealed class Text : Graphic
{
    string value = "";
    Func<long, int, string>? format;
    long number;
    int numberStyle;

    public string Value
    {
        get
        {
            if (format != null)
            {
                value = format(number, numberStyle);
                format = null;
            }
            return value;
        }
        set
        {
            this.value = value;
            format = null;
        }
    }

    /// <summary>Shows <paramref name="amount"/> as <paramref name="write"/> writes it in <paramref name="style"/>, written
    /// only when the text is read (drawn, measured, looked at): a counter that rolls every frame where nothing draws
    /// it writes no text.</summary>
    public void ShowNumber(long amount, int style, Func<long, int, string> write)
    {
        number = amount;
        numberStyle = style;
        format = write;
    }
    public FontHandle Font { get; set; }
    public int FontSize { get; set; } = 24;
    public bool BestFit { get; set; }
    public int BestFitMaxSize { get; set; } = 40;
    public int BestFitMinSize { get; set; } = 10;
    public FontStyle Style { get; set; } = FontStyle.Normal;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public float LineSpacing { get; set; } = 1f;

    public Text() => RaycastTarget = false;
}
