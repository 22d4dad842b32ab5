using Quillfen.Tesquo.AlphaMode;

namespace Tests.Game.Tutorials;

/// <summary>A training of a fixed win count (the server's may differ, as with the backend on); by default past the training (four wins).</summary>
internal class FixedTraining : TrainingProgress
{
    public int Wins { get; set; } = 4;

    /// <summary>The server's completed levels; the local wins unless set.</summary>
    public int? ServerWins { get; set; }

    public override int WinsAmount => Wins;

    protected override int WinCount => ServerWins ?? Wins;
}
