namespace Zephira.Scripts.Splines;

/// <summary>How the two handles on either side of a spline joint are kept in step.</summary>
public enum BezierControlMode
{
    /// <summary>The two handles are independent.</summary>
    Free = 0,

    /// <summary>The handles point in opposite directions; each keeps its own length.</summary>
    Aligned = 1,

    /// <summary>The handles are point mirrors of each other through the joint.</summary>
    Mirrored = 2,
}
