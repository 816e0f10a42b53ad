namespace Lianxian.Content;

/// <summary>What a content check found, and how much it looked at.</summary>
/// <param name="Faults">Every fault, in the order the checks ran (catalogue, levels, texts).</param>
/// <param name="Levels">Normal levels read.</param>
/// <param name="Pictures">Catalogue pictures whose files were opened and decoded.</param>
/// <param name="Texts">String literals of the game's source and lines of text files scanned for the font.</param>
public sealed record ContentCheckResult(IReadOnlyList<ContentFault> Faults, int Levels, int Pictures, int Texts)
{
    /// <summary>True when nothing is wrong: the content ships.</summary>
    public bool IsClean => Faults.Count == 0;

    /// <summary>The one-line summary the command prints.</summary>
    public string Summary =>
        $"{Levels} levels, {Pictures} pictures, {Texts} texts checked: " + (IsClean ? "no faults" : Faults.Count == 1 ? "1 fault" : $"{Faults.Count} faults");
}
