namespace Kitbash.Platform.Core;

/// <summary>
/// The clock of one engine. Game code reads time only from here. All values are in seconds;
/// <see cref="Delta"/> and <see cref="SinceStart"/> are scaled by <see cref="Scale"/>.
/// </summary>
public sealed class Time
{
    /// <summary>The longest frame the engine accepts; a longer stall is cut to this.</summary>
    public const float MaxFrameSeconds = 1f / 3f;

    private float _scale = 1f;
    private float _fixedDelta = 0.02f;
    private int _targetFrameRate = 60;

    /// <summary>Game time of the current frame (scaled).</summary>
    public float Delta { get; private set; }

    /// <summary>Wall time of the current frame after the stall cap, not scaled.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>
    /// Time of one physics step; steps are not scaled, they just come less often in slow motion. Zero,
    /// negative and non-finite values are refused.
    /// </summary>
    public float FixedDelta
    {
        get => _fixedDelta;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "the physics step must be finite and above zero");
            _fixedDelta = value;
        }
    }

    /// <summary>Scaled game time since the engine started.</summary>
    public float SinceStart => (float)Clock;

    /// <summary>
    /// Scaled game time since the start summed in double, so waits compare against a clock that does not
    /// drift from the sum of the frames' deltas over a long session.
    /// </summary>
    internal double Clock { get; private set; }

    /// <summary>Unscaled time since the engine started, in seconds: the sum of the frames' capped wall times.</summary>
    public double UnscaledSinceStart { get; private set; }

    /// <summary>Frames ticked so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// How far this frame's game time has run past the last physics step, as a fraction of
    /// <see cref="FixedDelta"/> from 0 up to 1; set after the frame's physics steps. Drawing blends
    /// interpolated bodies between their last two steps by it; game logic has no use for it.
    /// </summary>
    public float FixedStepFraction { get; internal set; }

    /// <summary>True while the engine runs the physics steps of a frame.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Global time scale; 0 stops game time. Negative or non-finite values are refused.</summary>
    public float Scale
    {
        get => _scale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be finite and not negative");
            _scale = value;
        }
    }

    /// <summary>Frames per second the desktop host paces itself to; at least 1.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = Math.Max(1, value);
    }

    /// <summary>Whether the desktop host waits for the display's refresh.</summary>
    public bool VSync { get; set; }

    internal void BeginFrame(float frameSeconds)
    {
        if (!float.IsFinite(frameSeconds) || frameSeconds < 0f)
            frameSeconds = 0f;
        UnscaledDelta = MathF.Min(frameSeconds, MaxFrameSeconds);
        UnscaledSinceStart += UnscaledDelta;
        Delta = UnscaledDelta * _scale;
        Clock += Delta;
        FrameCount++;
    }
}
