namespace Game;

/// <summary>The words a player reads for each way a run can end.</summary>
public static class DeathReasonExtensions
{
    /// <summary>"WRONG COLOUR", "GAP", "OFF THE EDGE"; empty for <see cref="DeathReason.None"/>.</summary>
    public static string Label(this DeathReason reason) => reason switch
    {
        DeathReason.WrongColour => "WRONG COLOUR",
        DeathReason.Gap => "GAP",
        DeathReason.OffTheEdge => "OFF THE EDGE",
        _ => "",
    };
}
