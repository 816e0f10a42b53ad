using System.Text.Json;

namespace Lianxian.Data;

/// <summary>One authored bonus level: its place in the bonus sequence, its kind, and the kind's own values.</summary>
public sealed record BonusLevelRecord(int Order, string Kind, string Id, JsonElement Values, string File);
