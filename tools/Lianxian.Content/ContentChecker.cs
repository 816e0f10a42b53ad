namespace Lianxian.Content;

/// <summary>
/// Proves a content folder ships: the catalogue and its files, the normal and bonus levels, the story
/// table, role mode's tables, and that the font
/// covers every text the game shows. The game's source folder is read from <c>../src</c> beside the
/// content folder. Faults name the file, the entry and what is wrong; nothing throws for bad content.
/// </summary>
public static class ContentChecker
{
    /// <summary>Every fault of the content in <paramref name="contentFolder"/>; empty when it is clean.</summary>
    public static IReadOnlyList<ContentFault> Check(string contentFolder) => Run(contentFolder).Faults;

    /// <summary>The faults, and how many levels, pictures and texts were looked at.</summary>
    public static ContentCheckResult Run(string contentFolder)
    {
        var ctx = new CheckContext(contentFolder);
        if (!Directory.Exists(ctx.Content))
        {
            ctx.Fault(ctx.Display(ctx.Content), "(folder)", "the content folder does not exist");
            return new ContentCheckResult(ctx.Faults, 0, 0, 0);
        }

        CatalogueCheck.Run(ctx);
        LevelsCheck.Run(ctx);
        StoryCheck.Run(ctx);
        if (ctx.CatalogueRead)
        {
            // Each bonus kind family proves its own boards, pieces, answers and areas.
            var keys = new HashSet<string>(ctx.Entries.Keys, StringComparer.Ordinal);
            ctx.Faults.AddRange(DragBonusRules.Check(ctx.Content, keys));
            ctx.Faults.AddRange(TapContentRules.Check(ctx.Content, keys));
            RoleTablesCheck.Run(ctx);
        }

        if (ctx.CatalogueRead)
        {
            SequenceRules.Run(ctx);
            PictureSizeRule.Run(ctx);
            FairPlayRules.Run(ctx);
        }

        TextsCheck.Run(ctx);
        return new ContentCheckResult(ctx.Faults, ctx.Levels, ctx.Pictures, ctx.Texts);
    }
}
