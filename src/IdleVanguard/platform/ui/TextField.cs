using System.Text;

namespace IdleVanguard.Platform;

/// <summary>
/// A one-line text entry. A tap on it (its button calls <see cref="Focus"/>) gives it the keyboard; the host
/// hands what is typed to the focused field through <see cref="Type"/>, <see cref="Erase"/> and
/// <see cref="Submit"/> (Enter, which also lets the keyboard go). The label shows the value with a
/// blinking caret while focused, and <see cref="Placeholder"/> in its place while empty and not focused.
/// </summary>
public sealed class TextField : Component
{
    public Text Label = null!;
    public int MaxLength = 200;
    /// <summary>Shown while the field is empty and not focused.</summary>
    public string Placeholder = "";
    string value = "";
    float blink;

    /// <summary>Told after Enter.</summary>
    public event Action? Submitted;

    public string Value
    {
        get => value;
        set
        {
            this.value = Cut(value ?? "", MaxLength);
            Show();
        }
    }

    public bool IsFocused => GameObject.World.FocusedField == this;

    public void Focus()
    {
        // The field that had the keyboard shows its value without a caret from now on.
        var before = GameObject.World.FocusedField;
        GameObject.World.FocusedField = this;
        if (before != this) before?.Show();
        blink = 0;
        Show();
    }

    public void Blur()
    {
        if (IsFocused) GameObject.World.FocusedField = null;
        Show();
    }

    /// <summary>Adds typed characters to the focused field (control characters are dropped); false when none is focused.</summary>
    public static bool Type(World world, string typed)
    {
        if (world.FocusedField is not { } field) return false;
        var kept = new StringBuilder(field.value);
        foreach (var rune in typed.EnumerateRunes())
            if (!Rune.IsControl(rune)) kept.Append(rune.ToString());
        field.Value = kept.ToString();
        field.blink = 0;
        return true;
    }

    /// <summary>Backspace: the focused field loses its last character.</summary>
    public static bool Erase(World world)
    {
        if (world.FocusedField is not { } field) return false;
        if (field.value.Length > 0)
        {
            int cut = field.value.Length - 1;
            if (cut > 0 && char.IsLowSurrogate(field.value[cut]) && char.IsHighSurrogate(field.value[cut - 1])) cut--;
            field.Value = field.value[..cut];
        }
        field.blink = 0;
        return true;
    }

    /// <summary>Enter: the focused field lets the keyboard go and tells its listeners.</summary>
    public static bool Submit(World world)
    {
        if (world.FocusedField is not { } field) return false;
        field.Blur();
        field.Submitted?.Invoke();
        return true;
    }

    static string Cut(string text, int max)
    {
        if (text.Length <= max) return text;
        int cut = max;
        if (char.IsHighSurrogate(text[cut - 1])) cut--;
        return text[..cut];
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        blink += Time.UnscaledDeltaTime;
        Show();
    }

    void Show()
    {
        if (Label == null) return;
        bool caret = IsFocused && blink % 1f < 0.5f;
        Label.Value = value.Length == 0 && !IsFocused ? Placeholder : value + (caret ? "|" : IsFocused ? " " : "");
    }

    protected internal override void OnDisable()
    {
        if (IsFocused) GameObject.World.FocusedField = null;
    }
}
