namespace Lianxian.Data;

/// <summary>One step of the relation ladder: the favourability it starts at, its name and the daily talks it allows.</summary>
public class RelationDataContent : BaseDataContent
{
    /// <summary>Columns a relation row must have.</summary>
    public const int ColumnCount = 4;

    /// <summary>Favourability (0..100) from which the relation holds; written "60%" or "60" in the table.</summary>
    public int Favorability;

    /// <summary>The relation's name.</summary>
    public string Relation = "";

    /// <summary>Talks a day at this relation.</summary>
    public int CommnucationTimes;

    /// <summary>ID, favourability (every "%" removed), relation name, daily talks; later columns are ignored.</summary>
    public override void GetFromTxtData(IReadOnlyList<string> rowData)
    {
        RequireColumns(rowData, ColumnCount);
        ID = ReadInt(rowData, 0);
        Favorability = ParseInt(rowData[1].Replace("%", ""), 1, rowData[1]);
        Relation = rowData[2];
        CommnucationTimes = ReadInt(rowData, 3);
    }
}
