using System.Globalization;
using Zephira.Engine;

namespace Oxbel.Utils.MinMaxRange;

/// <summary>A range of values with a random pick inside it.</summary>
public class MinMaxRange<T>
{
    public T min = default!;
    public T max = default!;

    public MinMaxRange() { }

    public MinMaxRange(MinMaxRange<T> other)
    {
        ArgumentNullException.ThrowIfNull(other);
        min = other.min;
        max = other.max;
    }

    public MinMaxRange(T min, T max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>A value of the range; the generic range has no arithmetic and answers <see cref="min"/>.</summary>
    public virtual T GetRandomValue() => min;
}

public class MinMaxFloat : MinMaxRange<float>
{
    public MinMaxFloat() { }

    public MinMaxFloat(MinMaxFloat other) : base(other) { }

    public MinMaxFloat(float min, float max) : base(min, max) { }

    /// <summary>A float drawn uniformly from min to max, both included.</summary>
    public override float GetRandomValue() => EngineContext.Current.Random.Range(min, max);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Min: {0:0.00}; Max: {1:0.00};", min, max);
}

public class MinMaxInt : MinMaxRange<int>
{
    public MinMaxInt() { }

    public MinMaxInt(MinMaxInt other) : base(other) { }

    public MinMaxInt(int min, int max) : base(min, max) { }

    /// <summary>An integer drawn from min to max, both included.</summary>
    public override int GetRandomValue() =>
        max == int.MaxValue ? EngineContext.Current.Random.Range(min, max) : EngineContext.Current.Random.Range(min, max + 1);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Min: {0:0}; Max: {1:0};", min, max);
}
