using System.Globalization;
using Curbside.Engine;

namespace Curbside.Game.Core.Options;

/// <summary>
/// One player option: a preference key of its own, a caption for the options page, a default and the values it
/// may take. The value is read from the preferences every time it is asked for (a dictionary look-up, nothing
/// allocated), so it is always what is stored and survives a restart on the same data folder. A stored value of
/// the wrong kind or outside the option's range reads as the default, and the first such read of a run writes
/// one warning line to the log; the stored value is left as it is until the option is set or reset.
/// </summary>
public abstract class Option
{
    protected Option(string key, string caption)
    {
        Key = key;
        Caption = caption;
    }

    /// <summary>The preference key the value is stored under.</summary>
    public string Key { get; }

    /// <summary>What the options page calls it.</summary>
    public string Caption { get; }

    /// <summary>True when nothing valid is stored: the option reads as its default.</summary>
    public bool IsDefault => !Preferences.HasKey(Key) || Damaged();

    /// <summary>Forgets the stored value, so the option reads as its default.</summary>
    public void Reset() => Preferences.DeleteKey(Key);

    /// <summary>The value as the state dump shows it: a number or true/false.</summary>
    public abstract object DumpValue { get; }

    /// <summary>The default as text, for the log line.</summary>
    protected abstract string DefaultText { get; }

    /// <summary>True when something is stored under the key that this option cannot read.</summary>
    protected abstract bool Damaged();

    /// <summary>The stored value may be read: writes the log line for a damaged one (once a run) and says no.</summary>
    protected bool Readable()
    {
        if (!Preferences.HasKey(Key))
        {
            return false;
        }

        if (!Damaged())
        {
            return true;
        }

        OptionWarnings.Once(Key, DefaultText);
        return false;
    }
}

/// <summary>A whole-number option within a range, or one of a few listed values (<see cref="Allowed"/>).</summary>
public sealed class IntOption : Option
{
    public IntOption(string key, string caption, int defaultValue, int min, int max, int[]? allowed = null)
        : base(key, caption)
    {
        Default = defaultValue;
        Min = min;
        Max = max;
        Allowed = allowed;
    }

    public int Default { get; }

    public int Min { get; }

    public int Max { get; }

    /// <summary>The only values it takes, when the option is a choice (a frame cap of 30, 60, 120 or none).</summary>
    public int[]? Allowed { get; }

    public int Value
    {
        get => Readable() ? Preferences.GetInt(Key, Default) : Default;
        set => Preferences.SetInt(Key, Valid(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{Key} takes {Range}."));
    }

    public override object DumpValue => Value;

    /// <summary>The values it takes, as a message says them.</summary>
    public string Range => Allowed is null ? $"{Min} to {Max}" : string.Join(", ", Allowed);

    public bool Valid(int value) => Allowed is null ? value >= Min && value <= Max : Array.IndexOf(Allowed, value) >= 0;

    protected override string DefaultText => Default.ToString(CultureInfo.InvariantCulture);

    protected override bool Damaged()
    {
        int low = Preferences.GetInt(Key, int.MinValue);
        int high = Preferences.GetInt(Key, int.MaxValue);
        return low != high || !Valid(low);
    }
}

/// <summary>A number option within a range, such as a distance or a scale.</summary>
public sealed class FloatOption : Option
{
    public FloatOption(string key, string caption, float defaultValue, float min, float max)
        : base(key, caption)
    {
        Default = defaultValue;
        Min = min;
        Max = max;
    }

    public float Default { get; }

    public float Min { get; }

    public float Max { get; }

    public float Value
    {
        get => Readable() ? Preferences.GetFloat(Key, Default) : Default;
        set => Preferences.SetFloat(Key, Valid(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{Key} takes {Min} to {Max}."));
    }

    /// <summary>Where the value stands between <see cref="Min"/> and <see cref="Max"/>, 0 to 1 (a slider's place).</summary>
    public float Fraction
    {
        get => (Value - Min) / (Max - Min);
        set => Value = Math.Clamp(Min + (Math.Clamp(value, 0f, 1f) * (Max - Min)), Min, Max);
    }

    public override object DumpValue => MathF.Round(Value, 3);

    public bool Valid(float value) => float.IsFinite(value) && value >= Min && value <= Max;

    protected override string DefaultText => Default.ToString(CultureInfo.InvariantCulture);

    protected override bool Damaged() => !Valid(Preferences.GetFloat(Key, float.NaN));
}

/// <summary>An on-or-off option, stored as 0 or 1.</summary>
public sealed class BoolOption : Option
{
    public BoolOption(string key, string caption, bool defaultValue)
        : base(key, caption)
    {
        Default = defaultValue;
    }

    public bool Default { get; }

    public bool Value
    {
        get => Readable() ? Preferences.GetInt(Key, 0) == 1 : Default;
        set => Preferences.SetInt(Key, value ? 1 : 0);
    }

    public override object DumpValue => Value;

    protected override string DefaultText => Default ? "on" : "off";

    protected override bool Damaged()
    {
        int low = Preferences.GetInt(Key, int.MinValue);
        return low != Preferences.GetInt(Key, int.MaxValue) || low is not (0 or 1);
    }
}

/// <summary>The one log line of each damaged option, once a run (a fresh runtime warns again).</summary>
internal static class OptionWarnings
{
    private static readonly StaticValue<HashSet<string>?> Warned = new(null);

    public static void Once(string key, string defaultText)
    {
        Warned.Value ??= new HashSet<string>(StringComparer.Ordinal);
        if (Warned.Value.Add(key))
        {
            Log.Warning($"The stored option \"{key}\" is damaged or out of range; it reads as its default, {defaultText}.");
        }
    }
}
