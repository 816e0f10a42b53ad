namespace Lianxian.Content;

public sealed record ContentFault(string File, string Entry, string Message);
