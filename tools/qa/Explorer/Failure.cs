namespace Quillora.Explorer;

/// <summary>One fault the explorer saw, where, and the replay files that lead to it.</summary>
public sealed record Failure(string Signature, string Message, string Where, string Profile, int Journey, int Launch, int Frame)
{
    /// <summary>The known-failure entry that names this fault, or null for a new one.</summary>
    public string? KnownAs { get; init; }
    public IReadOnlyList<string> ReplayFiles { get; init; } = Array.Empty<string>();
    public int Seen { get; set; } = 1;
}

/// <summary>What a run covered, for the docs.</summary>
public sealed class Coverage
{
    public int Journeys, Launches, Steps, Taps, GoHomeChecks;
    public long Frames;
    public readonly SortedSet<string> Days = new(StringComparer.Ordinal);
    public readonly SortedSet<string> Places = new(StringComparer.Ordinal);
    public readonly SortedSet<string> Faces = new(StringComparer.Ordinal);
    public readonly SortedSet<string> Profiles = new(StringComparer.Ordinal);

    public IEnumerable<string> Games => Places.Where(p => p.StartsWith("board ", StringComparison.Ordinal)).Select(p => p.Split(' ')[1]).Distinct();

    public string Summary() =>
        $"{Journeys} journeys, {Launches} launches, {Steps} steps ({Taps} taps), {GoHomeChecks} go-home checks, {Frames} frames " +
        $"({Frames / 60.0 / 60.0:0.#} game minutes), {Days.Count} days of clock ({Days.Min} to {Days.Max}); " +
        $"profiles {string.Join(", ", Profiles)}; faces {string.Join(", ", Faces)}; boards {string.Join(", ", Games)}; " +
        $"{Places.Count} places: {string.Join("; ", Places)}";
}
