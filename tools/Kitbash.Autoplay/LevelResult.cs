using System.Globalization;

namespace Kitbash.Autoplay;

/// <summary>How one played level ended.</summary>
public enum Outcome
{
    Won,
    Lost,
    /// <summary>Neither won nor lost: the bot could not go on (the reason says where) or the run ran out of time.</summary>
    Stuck,
}

/// <summary>One level played by the bot: its number, the pass, the outcome, the simulated seconds from the start tap
/// to the end, the projectiles the player's weapon fired, the pieces picked, unless won, why, and the file a lost
/// level's replay was kept in.</summary>
public sealed record LevelResult(int Level, int Run, Outcome Outcome, float Seconds, int Shots, string Pieces, string? Reason, string? Replay = null)
{
    /// <summary>The line the autoplay prints for this level.</summary>
    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"level {Level,2} {Word,-4} {Seconds,6:F1} s {Shots,5} shots  {Pieces}{(Reason is null ? "" : "  (" + Reason + ")")}{(Replay is null ? "" : "  replay: " + Replay)}");

    private string Word => Outcome switch
    {
        Outcome.Won => "won",
        Outcome.Lost => "lost",
        _ => "stuck",
    };
}
