namespace Lianxian.Data;

/// <summary>One character of role mode.</summary>
public class RoleDataContent : BaseDataContent
{
    /// <summary>Columns a role row must have.</summary>
    public const int ColumnCount = 6;

    /// <summary>Levels the player must have passed before the character opens.</summary>
    public int PassLevel;

    /// <summary>The character's sex code, as the role mode reads it.</summary>
    public int Sex;

    /// <summary>The character's full name.</summary>
    public string RealName = "";

    /// <summary>The name shown on the character's card.</summary>
    public string Name = "";

    /// <summary>Sprite key of the character's picture.</summary>
    public string IconPath = "";

    /// <summary>ID, levels to pass, sex, full name, shown name, picture; later columns are ignored.</summary>
    public override void GetFromTxtData(IReadOnlyList<string> rowData)
    {
        RequireColumns(rowData, ColumnCount);
        ID = ReadInt(rowData, 0);
        PassLevel = ReadInt(rowData, 1);
        Sex = ReadInt(rowData, 2);
        RealName = rowData[3];
        Name = rowData[4];
        IconPath = rowData[5];
    }
}
