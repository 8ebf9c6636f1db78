namespace Spellroll.Engine.Tweens;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Every cycle runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Cycles alternate direction: start to end, then end back to start, and so on.</summary>
    Yoyo,
}
