namespace Lianxian.Services;

/// <summary>
/// The result of one advertisement as the ad platform reports it: six fields joined by "#",
/// <c>positionName#result#ecpm#sid#agentName#openType</c>. The game reads only the result.
/// </summary>
public sealed class ADResultParam
{
    /// <summary>The field names, in message order; <see cref="GetValue"/> takes them.</summary>
    public static readonly IReadOnlyList<string> FieldNames = ["positionName", "result", "ecpm", "sid", "agentName", "openType"];

    private readonly string[] fields;
    private readonly bool result;

    private ADResultParam(string[] fields, bool result)
    {
        this.fields = fields;
        this.result = result;
    }

    /// <summary>
    /// Reads a result message. False for a malformed one: not six fields, no placement, or a result
    /// that is neither "true" nor "false" (any case) nor empty (which counts as false).
    /// </summary>
    public static bool TryParse(string? message, out ADResultParam? param)
    {
        param = null;
        if (message is null)
        {
            return false;
        }

        var parts = message.Split('#');
        if (parts.Length != FieldNames.Count || parts[0].Length == 0)
        {
            return false;
        }

        bool result;
        if (parts[1].Length == 0)
        {
            result = false;
        }
        else if (!bool.TryParse(parts[1], out result))
        {
            return false;
        }

        param = new ADResultParam(parts, result);
        return true;
    }

    /// <summary>Whether the advertisement counts as watched (a rewarded video pays out).</summary>
    public bool GetResult() => result;

    /// <summary>The reported price per thousand views; 0 when empty or not a number.</summary>
    public int GetEcpm() => int.TryParse(fields[2], out var ecpm) ? ecpm : 0;

    public string GetPositionName() => fields[0];

    public string GetSid() => fields[3];

    public string GetAgentName() => fields[4];

    public string GetOpenType() => fields[5];

    /// <summary>The field named <paramref name="key"/> (one of <see cref="FieldNames"/>), or "" for any other key.</summary>
    public string GetValue(string key)
    {
        for (var i = 0; i < FieldNames.Count; i++)
        {
            if (FieldNames[i] == key)
            {
                return fields[i];
            }
        }

        return "";
    }

    public override string ToString() => string.Join('#', fields);
}
