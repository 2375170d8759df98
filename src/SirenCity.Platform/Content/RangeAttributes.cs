
namespace SirenCity.Platform.Content;

/// <summary>A bound a content file's number must keep, declared on the field it sets. The loader checks every number
/// for being finite anyway; these say what else the field allows. On a vector field each component is checked.</summary>
public interface IValueRange
{
    /// <summary>Null when <paramref name="value"/> is allowed; otherwise what the field expects.</summary>
    string? Check(double value);
}

/// <summary>The field takes values from <see cref="Min"/> to <see cref="Max"/>, both included.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InRangeAttribute(double min, double max) : Attribute, IValueRange
{
    public double Min { get; } = min;
    public double Max { get; } = max;
    public string? Check(double value) => value >= Min && value <= Max ? null : $"expected a value from {Min} to {Max}";
}

/// <summary>The field takes values above 0 (sizes, radii, masses, font sizes).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PositiveAttribute : Attribute, IValueRange
{
    public string? Check(double value) => value > 0 ? null : "expected a value above 0";
}

/// <summary>The field takes 0 or more (grips, springs, dampers, torques, drags).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotNegativeAttribute : Attribute, IValueRange
{
    public string? Check(double value) => value >= 0 ? null : "expected 0 or more";
}
