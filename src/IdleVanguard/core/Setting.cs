using System.Globalization;
using System.Text.Json;

namespace IdleVanguard.Core;

/// <summary>
/// One member of the settings file: its name in the file, its first value and what it may hold.
/// The kinds below read a member's JSON value and refuse anything outside the allowed values.
/// </summary>
public abstract class Setting
{
    public string Name { get; }
    protected Setting(string name) => Name = name;

    /// <summary>The member's value read from the file, or null when the value is not one it allows.</summary>
    internal abstract object? Read(JsonElement value);
    internal abstract void Write(Utf8JsonWriter writer, object value);
    internal abstract object Fallback { get; }
}

/// <summary>A member of the settings file holding a value of type <typeparamref name="T"/>.</summary>
public abstract class Setting<T>(string name, T fallback) : Setting(name) where T : notnull
{
    /// <summary>The value before the player chose one, and after damaged content was set aside.</summary>
    public T Default { get; } = fallback;
    internal override object Fallback => Default;

    /// <summary>True when the member may hold the value.</summary>
    public abstract bool Allows(T value);
}

/// <summary>Whole numbers in a closed range.</summary>
public sealed class IntSetting(string name, int fallback, int min, int max) : Setting<int>(name, fallback)
{
    public override bool Allows(int value) => value >= min && value <= max;
    internal override object? Read(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var v) && Allows(v) ? v : null;
    internal override void Write(Utf8JsonWriter writer, object value) => writer.WriteNumber(Name, (int)value);
}

/// <summary>Fractions in a closed range (volumes and the like).</summary>
public sealed class FloatSetting(string name, float fallback, float min, float max) : Setting<float>(name, fallback)
{
    public override bool Allows(float value) => float.IsFinite(value) && value >= min && value <= max;
    internal override object? Read(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var v) && Allows(v) ? v : null;
    internal override void Write(Utf8JsonWriter writer, object value) => writer.WriteNumber(Name, (float)value);
}

/// <summary>On or off.</summary>
public sealed class BoolSetting(string name, bool fallback) : Setting<bool>(name, fallback)
{
    public override bool Allows(bool value) => true;
    internal override object? Read(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
    internal override void Write(Utf8JsonWriter writer, object value) => writer.WriteBoolean(Name, (bool)value);
}

/// <summary>A line of text of at most <c>maxLength</c> characters, without control characters.</summary>
public sealed class TextSetting(string name, string fallback, int maxLength) : Setting<string>(name, fallback)
{
    public override bool Allows(string value) => value.Length <= maxLength && !value.Any(char.IsControl);
    internal override object? Read(JsonElement value) =>
        value.ValueKind == JsonValueKind.String && value.GetString() is { } s && Allows(s) ? s : null;
    internal override void Write(Utf8JsonWriter writer, object value) => writer.WriteString(Name, (string)value);
}

/// <summary>One of the named values of an enumeration, written by its name.</summary>
public sealed class ChoiceSetting<TEnum>(string name, TEnum fallback) : Setting<TEnum>(name, fallback) where TEnum : struct, Enum
{
    public override bool Allows(TEnum value) => Enum.IsDefined(value);
    internal override object? Read(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String) return null;
        var text = value.GetString();
        foreach (var choice in Enum.GetValues<TEnum>())
            if (string.Equals(choice.ToString(), text, StringComparison.Ordinal)) return choice;
        return null;
    }
    internal override void Write(Utf8JsonWriter writer, object value) =>
        writer.WriteString(Name, Convert.ToString(value, CultureInfo.InvariantCulture));
}
