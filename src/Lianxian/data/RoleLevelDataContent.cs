namespace Lianxian.Data;

/// <summary>One guessing level of role mode: the character's sex it belongs to, its question and its pictures.</summary>
public class RoleLevelDataContent : BaseDataContent
{
    /// <summary>Columns a role level row must have at least; the pictures follow.</summary>
    public const int ColumnCount = 3;

    /// <summary>The level is played with the characters of this sex code.</summary>
    public int Sex;

    /// <summary>The level's question.</summary>
    public string Des = "";

    /// <summary>Sprite keys of the level's pictures: every non-empty column from column 3 on, in column order.</summary>
    public List<string> PicPaths = new();

    /// <summary>ID, sex, question, then any number of picture keys; empty columns among them are skipped.</summary>
    public override void GetFromTxtData(IReadOnlyList<string> rowData)
    {
        RequireColumns(rowData, ColumnCount);
        ID = ReadInt(rowData, 0);
        Sex = ReadInt(rowData, 1);
        Des = rowData[2];
        PicPaths = new List<string>(rowData.Count - ColumnCount);
        for (var i = ColumnCount; i < rowData.Count; i++)
        {
            if (rowData[i].Length > 0)
            {
                PicPaths.Add(rowData[i]);
            }
        }
    }
}
