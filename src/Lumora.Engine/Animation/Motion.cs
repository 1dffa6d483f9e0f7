namespace Lumora.Engine.Animation;

/// <summary>The procedural motions an animator state can play; each is relative to the object's rest placement.</summary>
public enum Motion
{
    /// <summary>The rest placement, unchanged.</summary>
    None,

    /// <summary>Grows by <c>Amount</c> and back, once per length.</summary>
    ScalePulse,

    /// <summary>Eases to 1 + <c>Amount</c> times its size and stays (a highlight, or a press when negative).</summary>
    Scale,

    /// <summary>Rocks <c>Amount</c> degrees either way, once per length.</summary>
    Wobble,

    /// <summary>Shakes <c>Amount</c> world units along <c>Direction</c>, calming at both ends.</summary>
    Shake,

    /// <summary>Alpha from <c>From</c> to <c>To</c> times its rest alpha.</summary>
    Fade,

    /// <summary>Grows from nothing to its size, overshooting by <c>Amount</c>.</summary>
    PopIn,

    /// <summary>Arrives from <c>Direction</c> (an offset in world units) at its rest place.</summary>
    Slide,

    /// <summary>Floats <c>Amount</c> world units along <c>Direction</c> and back, once per length.</summary>
    IdleBob,
}
