namespace PaintArena.Engine;

/// <summary>Easing curves; each maps progress 0..1 to 0..1 (Back and Elastic overshoot in between).</summary>
public enum Ease : byte
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    /// <summary>Goes to the end and back as many times as the flash count: an even count ends where it started.</summary>
    Flash, InFlash, OutFlash, InOutFlash,
}

/// <summary>What happens when a loop ends and another follows.</summary>
public enum LoopType : byte
{
    /// <summary>Jump back to the start value.</summary>
    Restart,
    /// <summary>Play backwards, then forwards again.</summary>
    Yoyo,
    /// <summary>Carry on from the end value by the same change each loop.</summary>
    Incremental,
}
