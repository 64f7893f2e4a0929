namespace Quillora.Engine;

/// <summary>How a looping tween begins its next cycle.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start values and play again.</summary>
    Restart,
    /// <summary>Play forwards, then backwards, alternately.</summary>
    Yoyo,
    /// <summary>Each cycle continues from where the last ended (tweens only; sequences restart).</summary>
    Incremental,
}

/// <summary>How DoRotate reads its angle.</summary>
public enum RotateMode
{
    /// <summary>Turn from the current angle to the given one, the long way if it is over 180° away (a 360 is a full turn).</summary>
    Absolute,
    /// <summary>Turn to the given angle by the shorter way round.</summary>
    Shortest,
    /// <summary>Add the given angle to the current one.</summary>
    Add,
}
