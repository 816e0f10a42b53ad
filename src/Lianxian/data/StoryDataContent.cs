namespace Lianxian.Data;

/// <summary>One night of story mode: its price in stars, its text and its three story pictures.</summary>
public class StoryDataContent : BaseDataContent
{
    /// <summary>Columns a story row must have.</summary>
    public const int ColumnCount = 6;

    /// <summary>Stars it costs to open the night; -1 marks a follow night (free with a follow of the publisher on the Douyin host, 5 stars elsewhere).</summary>
    public int StarCost;

    /// <summary>The night's text, on its card and as its hint.</summary>
    public string Des = "";

    /// <summary>Sprite key of the night's first-column picture.</summary>
    public string PicPath1 = "";

    /// <summary>Sprite key of the night's second-column picture.</summary>
    public string PicPath2 = "";

    /// <summary>Sprite key of the night's third-column picture.</summary>
    public string PicPath3 = "";

    /// <summary>ID, star cost, text, picture 1, picture 2, picture 3; later columns are ignored.</summary>
    public override void GetFromTxtData(IReadOnlyList<string> rowData)
    {
        RequireColumns(rowData, ColumnCount);
        ID = ReadInt(rowData, 0);
        StarCost = ReadInt(rowData, 1);
        Des = rowData[2];
        PicPath1 = rowData[3];
        PicPath2 = rowData[4];
        PicPath3 = rowData[5];
    }
}
